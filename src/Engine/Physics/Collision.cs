using System.Numerics;
using HoverHavoc.Engine.Core;

namespace HoverHavoc.Engine.Physics;

/// <summary>
/// A contact report seen from one side of the pair. Objects are reused between steps: read them
/// inside the callback and keep copies of what you need.
/// </summary>
public sealed class Collision
{
    public const int MaxContacts = 4;

    readonly ContactPoint[] points = new ContactPoint[MaxContacts];

    /// <summary>The collider of this side of the pair.</summary>
    public Collider thisCollider { get; internal set; } = null!;

    /// <summary>The other collider.</summary>
    public Collider collider { get; internal set; } = null!;

    /// <summary>Velocity of the other body relative to this one, taken before the step solved the contact.</summary>
    public Vector3 relativeVelocity { get; internal set; }

    public int contactCount { get; internal set; }

    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)contactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return points[index];
    }

    /// <summary>Copies the contact points into the buffer; returns how many were written.</summary>
    public int GetContacts(ContactPoint[] buffer)
    {
        int n = System.Math.Min(buffer.Length, contactCount);
        Array.Copy(points, buffer, n);
        return n;
    }

    internal void Reset(Collider self, Collider other, Vector3 relative)
    {
        thisCollider = self;
        collider = other;
        relativeVelocity = relative;
        contactCount = 0;
    }

    internal void AddContact(Vector3 point, Vector3 normal, float separation)
    {
        if (contactCount < MaxContacts) points[contactCount++] = new ContactPoint(point, normal, separation, thisCollider, collider);
    }

    internal void CopyMirrored(Collision source)
    {
        Reset(source.collider, source.thisCollider, -source.relativeVelocity);
        for (int i = 0; i < source.contactCount; i++)
        {
            var p = source.points[i];
            AddContact(p.point, -p.normal, p.separation);
        }
    }
}
