using HoverHavoc.Engine.Core;

namespace HoverHavoc.Vehicle;

/// <summary>Keeps its object on another's position, after that frame's updates.</summary>
public sealed class FollowTargetPos : Component
{
    public Transform? target;

    protected override void LateUpdate()
    {
        if (target != null) transform.position = target.position;
    }
}
