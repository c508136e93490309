using System.Numerics;

namespace HoverHavoc.Engine.Physics;

/// <summary>
/// One point of a contact. The normal points from the other collider toward this one, so it is
/// the direction that pushes this object out; separation is negative while penetrating.
/// </summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider);
