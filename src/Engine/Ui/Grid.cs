using System.Numerics;

namespace HoverHavoc.Engine.Ui;

/// <summary>Places its children in fixed-size cells, rows (or columns) of <see cref="maxPerLine"/>, from the top-left.</summary>
public sealed class Grid : LayoutGroup
{
    public GridArrangement arrangement = GridArrangement.Horizontal;
    public float cellWidth = 200f;
    public float cellHeight = 200f;
    /// <summary>Cells per row (or column); 0 puts everything on one line.</summary>
    public int maxPerLine;

    public override void Reposition()
    {
        int index = 0;
        for (int i = 0; i < transform.childCount; i++)
        {
            var c = transform.GetChild(i);
            if (hideInactive && !c.gameObject.activeSelf) continue;
            int line = maxPerLine > 0 ? index / maxPerLine : 0;
            int cell = maxPerLine > 0 ? index % maxPerLine : index;
            var p = c.localPosition;
            c.localPosition = arrangement == GridArrangement.Horizontal
                ? new Vector3(cell * cellWidth, -line * cellHeight, p.Z)
                : new Vector3(line * cellWidth, -cell * cellHeight, p.Z);
            index++;
        }
        RaiseRepositioned();
    }
}
