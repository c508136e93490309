namespace HoverHavoc.Common;

/// <summary>Touch events a button can dispatch, as bits of its mask.</summary>
[Flags]
public enum EventType
{
    OnClick = 1,
    OnPress = 2,
    OnRelease = 4,
    OnDoubleClick = 8,
    OnDragStart = 16,
    OnDragEnd = 32,
    OnDragOverStart = 64,
    OnDragOverEnd = 128,
}
