using HoverHavoc.Engine.Core;

namespace HoverHavoc.Engine.Ui;

/// <summary>Lays its children out on demand: once at start, again after the first layout pass, and whenever asked.</summary>
public abstract class LayoutGroup : Component
{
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

    public abstract void Reposition();

    protected void RaiseRepositioned() => onReposition?.Invoke();
}
