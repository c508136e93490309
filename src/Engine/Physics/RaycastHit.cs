using System.Numerics;
using HoverHavoc.Engine.Core;

namespace HoverHavoc.Engine.Physics;

/// <summary>What a ray or sweep hit: the surface point and normal, the distance travelled and the collider.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider? collider;

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
    public readonly Transform? transform => collider?.transform;
    public readonly GameObject? gameObject => collider?.gameObject;
}
