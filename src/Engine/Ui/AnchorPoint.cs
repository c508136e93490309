using HoverHavoc.Engine.Core;

namespace HoverHavoc.Engine.Ui;

/// <summary>
/// One edge of a widget's anchor: a relative factor of the target's extent (0 = its left/bottom,
/// 1 = its right/top) plus an absolute offset in UI units. No target leaves the edge free.
/// </summary>
public sealed class AnchorPoint
{
    public Transform? target;
    public float relative;
    public float absolute;

    public bool isSet => target != null && target.gameObject.IsAlive;

    public void Set(Transform? target, float relative, float absolute)
    {
        this.target = target;
        this.relative = relative;
        this.absolute = absolute;
    }

    public void Set(float relative, float absolute)
    {
        this.relative = relative;
        this.absolute = absolute;
    }
}
