/*
 * Turns the collision and trigger callbacks its object receives into ordered strings such as
 * "enter:ground" or "texit:car", which tests count or compare as a whole list. The first collision
 * enter also stores its contact's normal, point and closing speed for later assertions.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Physics;

namespace HoverHavoc.Engine.Tests.Physics;

/// <summary>Records the contact and trigger reports its object gets.</summary>
public sealed class ContactLog : Component
{
    public readonly List<string> events = new();
    public float firstStrength;
    public Vector3 firstNormal;
    public Vector3 firstPoint;

    public int Count(string e) => events.Count(x => x == e);

    protected override void OnCollisionEnter(Collision collision)
    {
        events.Add("enter:" + collision.gameObject.name);
        // The event is already in the list here, so a count of 1 means the first enter; "tenter:"
        // does not match the prefix. If that enter has no contacts, the three fields keep their
        // zeros.
        if (events.Count(x => x.StartsWith("enter:")) == 1 && collision.contactCount > 0)
        {
            var c = collision.GetContact(0);
            firstNormal = c.normal;
            firstPoint = c.point;
            firstStrength = Vector3.Dot(c.normal, collision.relativeVelocity);
        }
    }

    protected override void OnCollisionStay(Collision collision) => events.Add("stay:" + collision.gameObject.name);
    protected override void OnCollisionExit(Collision collision) => events.Add("exit:" + collision.gameObject.name);
    protected override void OnTriggerEnter(Collider other) => events.Add("tenter:" + other.gameObject.name);
    protected override void OnTriggerExit(Collider other) => events.Add("texit:" + other.gameObject.name);
}
