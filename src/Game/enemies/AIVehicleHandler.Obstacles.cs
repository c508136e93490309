using System.Numerics;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Enemies;

/// <summary>
/// Enemies fly straight at the player or a path corner, and the city is in the way: with a
/// building close ahead, the cruise thrust lifts the enemy over it instead of pressing it into the wall.
/// </summary>
public sealed partial class AIVehicleHandler
{
    /// <summary>Radius of the probe swept ahead, about the hull's half width.</summary>
    public const float ObstacleProbeRadius = 2.5f;
    /// <summary>How far ahead the probe looks, in seconds of flight at the current speed, on top of a short fixed reach.</summary>
    public const float ObstacleLookAheadSeconds = 0.5f;
    public const float ObstacleMinReach = 8f;

    /// <summary>True while the last thrust went up to clear a building.</summary>
    public bool isClimbingOverObstacle;

    /// <summary>Cruise thrust: forward, or straight up while a building blocks the way ahead.</summary>
    void Thrust(float dt)
    {
        var t = selfTransform ?? transform;
        isClimbingOverObstacle = IsBlockedAhead(t.position, t.forward);
        selfRigidbody?.AddForce((isClimbingOverObstacle ? Vector3.UnitY : t.forward) * (dt * ForwardForce));
    }

    bool IsBlockedAhead(Vector3 position, Vector3 forward)
    {
        int walls = VehicleManager.instance?.buildingLayerMask ?? 0;
        if (walls == 0) return false;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-4f) return false;
        flat = Vector3.Normalize(flat);
        float speed = selfRigidbody?.velocity.Length() ?? 0f;
        float reach = ObstacleMinReach + speed * ObstacleLookAheadSeconds;
        // From a little behind the nose, so a hull already touching the wall still sees it.
        return Physics.SphereCast(position - flat * ObstacleProbeRadius, ObstacleProbeRadius, flat, out _, reach + ObstacleProbeRadius, walls, QueryTriggerInteraction.Ignore);
    }
}
