namespace HoverHavoc.Engine.Navigation;

/// <summary>How far a calculated path gets: all the way, to the nearest reachable point, or nowhere.</summary>
public enum NavMeshPathStatus
{
    PathComplete,
    PathPartial,
    PathInvalid,
}
