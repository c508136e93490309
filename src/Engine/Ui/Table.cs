using System.Numerics;

namespace HoverHavoc.Engine.Ui;

/// <summary>
/// Lays its children out in columns and rows sized by the children's own rectangles, from the
/// top-left going right and down, with padding around each.
/// </summary>
public sealed class Table : LayoutGroup
{
    readonly List<Widget> cells = new();
    readonly List<float> columnWidths = new();
    readonly List<float> rowHeights = new();

    /// <summary>Cells per row; 0 puts everything in one row.</summary>
    public int columns;
    public Vector2 padding = Vector2.Zero;

    public override void Reposition()
    {
        cells.Clear();
        for (int i = 0; i < transform.childCount; i++)
        {
            var c = transform.GetChild(i);
            if (hideInactive && !c.gameObject.activeSelf) continue;
            var w = c.gameObject.GetComponent<Widget>();
            if (w != null) cells.Add(w);
        }
        int cols = columns > 0 ? columns : System.Math.Max(1, cells.Count);
        columnWidths.Clear();
        rowHeights.Clear();
        for (int i = 0; i < cells.Count; i++)
        {
            int col = i % cols, row = i / cols;
            while (columnWidths.Count <= col) columnWidths.Add(0);
            while (rowHeights.Count <= row) rowHeights.Add(0);
            var s = cells[i].transform.localScale;
            columnWidths[col] = MathF.Max(columnWidths[col], cells[i].width * s.X);
            rowHeights[row] = MathF.Max(rowHeights[row], cells[i].height * s.Y);
        }
        // From the table widget's top-left corner when it has one, else from its origin.
        var own = gameObject.GetComponent<Widget>();
        var start = own != null ? new Vector2(own.localRect.xMin, own.localRect.yMax) : Vector2.Zero;
        float y = start.Y - padding.Y;
        for (int row = 0; row < rowHeights.Count; row++)
        {
            float x = start.X + padding.X;
            for (int col = 0; col < cols; col++)
            {
                int i = row * cols + col;
                if (i >= cells.Count) break;
                var w = cells[i];
                var s = w.transform.localScale;
                var r = w.localRect;
                var p = w.transform.localPosition;
                // Top-left of the cell's rectangle at (x, y).
                w.transform.localPosition = new Vector3(x - r.xMin * s.X, y - r.yMax * s.Y, p.Z);
                x += columnWidths[col] + padding.X * 2;
            }
            y -= rowHeights[row] + padding.Y * 2;
        }
        RaiseRepositioned();
    }
}
