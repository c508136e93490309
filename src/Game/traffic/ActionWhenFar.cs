namespace HoverHavoc.Traffic;

/// <summary>What happens to a traffic vehicle beyond the recycle distance.</summary>
public enum ActionWhenFar
{
    RecycleInactive = 0,
    MoveInactiveUnderground = 1,
    DisableInactiveObject = 2,
}
