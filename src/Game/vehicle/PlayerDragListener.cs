using System.Numerics;
using HoverHavoc.Engine.Core;

namespace HoverHavoc.Vehicle;

/// <summary>Turns drags on the 3D view (and those forwarded by buttons) into camera turns.</summary>
public sealed class PlayerDragListener : Component
{
    public static PlayerDragListener? Instance;

    public Vector2 pendingDrag;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public static void ExtDrag(Vector2 delta)
    {
        if (Instance != null) Instance.pendingDrag += delta;
    }

    public static void ExtDragEnd()
    {
        if (Instance != null) Instance.pendingDrag = Vector2.Zero;
    }
}
