using System.Numerics;
using HoverHavoc.Engine.Core;

namespace HoverHavoc.Engine.Ui;

/// <summary>Places its children in fixed-size cells, rows (or columns) of <see cref="maxPerLine"/>, from the top-left.</summary>
public sealed class Grid : Component
{
    public GridArrangement arrangement = GridArrangement.Horizontal;
    public float cellWidth = 200f;
    public float cellHeight = 200f;
    /// <summary>Cells per row (or column); 0 puts everything on one line.</summary>
    public int maxPerLine;
    public bool hideInactive = true;
    /// <summary>Set to lay the children out in the next update.</summary>
    public bool repositionNow;

    public event Action? onReposition;

    /// <summary>Once now, and again after the first layout pass has sized the widgets.</summary>
    protected override void Start()
    {
        Reposition();
        repositionNow = true;
    }

    protected override void LateUpdate()
    {
        if (!repositionNow) return;
        repositionNow = false;
        Reposition();
    }

    public void Reposition()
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
        onReposition?.Invoke();
    }
}
