using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;

namespace HoverHavoc.Engine.Physics;

/// <summary>
/// A ray-cast wheel on a child of a <see cref="Rigidbody"/>: a spring-damper suspension along the
/// object's down axis from <see cref="center"/>, motor and brake torque, steering about the
/// object's up axis, and forward and sideways tyre grip limited by the suspension load.
/// </summary>
public sealed class WheelCollider : Component
{
    PhysicsWorld? world;
    Rigidbody? owner;
    WheelHit groundHit;
    float lastCompression;
    float springLength;
    float spin;

    public float radius = 0.5f;
    public float suspensionDistance = 0.3f;
    public float mass = 20f;
    public Vector3 center;
    public JointSpring suspensionSpring = new(35000f, 4500f, 0.5f);
    public WheelFrictionCurve forwardFriction = WheelFrictionCurve.Forward;
    public WheelFrictionCurve sidewaysFriction = WheelFrictionCurve.Sideways;
    public float motorTorque;
    public float brakeTorque;

    /// <summary>Steering angle in degrees about the wheel's up axis; positive turns right.</summary>
    public float steerAngle;

    /// <summary>Layers the wheel rests on, besides what the collision matrix allows.</summary>
    public int groundMask = Physics.AllLayers;

    public bool isGrounded { get; private set; }
    public float rpm { get; private set; }

    /// <summary>The share of the body's mass this wheel carries.</summary>
    public float sprungMass { get; private set; }

    public Rigidbody? attachedRigidbody => owner;

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = groundHit;
        return isGrounded;
    }

    /// <summary>Where the wheel's centre is (suspension applied) and how it is turned (steer and spin).</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = transform;
        position = t.TransformPoint(center) - t.up * springLength;
        rotation = Quaternion.CreateFromAxisAngle(t.up, steerAngle * Rotations.Deg2Rad) * t.rotation
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spin);
    }

    protected override void OnEnable()
    {
        world = PhysicsWorld.Of(scene);
        world.wheels.Add(this);
        springLength = suspensionDistance;
        var rb = GetComponentInParent<Rigidbody>();
        if (rb != null && rb.body != null && rb.world == world) Attach(rb);
    }

    protected override void OnDisable()
    {
        world?.wheels.Remove(this);
        owner?.wheels.Remove(this);
        Detach();
        world = null;
    }

    internal void Attach(Rigidbody rb)
    {
        if (owner == rb) return;
        owner?.wheels.Remove(this);
        owner = rb;
        rb.wheels.Add(this);
    }

    internal void Detach()
    {
        owner = null;
        isGrounded = false;
    }

    internal void Simulate(float dt)
    {
        var rb = owner;
        if (rb == null || rb.body == null || rb.isKinematic || world == null)
        {
            isGrounded = false;
            return;
        }
        var t = transform;
        var up = t.up;
        var top = t.TransformPoint(center);
        int mask = groundMask & Physics.GetLayerCollisionMask(gameObject.layer);
        if (!world.queries.RaycastIgnoring(rb, top, -up, suspensionDistance + radius, mask, out var rayHit))
        {
            isGrounded = false;
            springLength = suspensionDistance;
            lastCompression = 0f;
            rpm = motorTorque != 0f ? rpm : rpm * 0.98f;
            return;
        }
        isGrounded = true;
        springLength = System.Math.Clamp(rayHit.distance - radius, 0f, suspensionDistance);
        float compression = suspensionDistance - springLength;
        lastCompression = compression;
        var pointVelocity = rb.GetPointVelocity(rayHit.point);
        if (rayHit.rigidbody is { } ground) pointVelocity -= ground.GetPointVelocity(rayHit.point);
        // Damping from the actual closing speed: a difference of compressions lags a step and rings.
        float compressionSpeed = -Vector3.Dot(pointVelocity, up);
        sprungMass = rb.mass / System.Math.Max(1, rb.wheels.Count);

        // The sprung weight is carried outright, so the spring only works around its rest point.
        float weight = rb.useGravity ? MathF.Max(0f, -Vector3.Dot(Physics.gravity, up)) * sprungMass : 0f;
        float rest = suspensionSpring.targetPosition * suspensionDistance;
        float load = MathF.Max(0f, weight + suspensionSpring.spring * (compression - rest) + suspensionSpring.damper * compressionSpeed);
        var wheelCentre = top - up * springLength;
        rb.AddForceAtPosition(up * load, wheelCentre);

        var normal = rayHit.normal;
        var steered = Vector3.Transform(t.forward, Quaternion.CreateFromAxisAngle(up, steerAngle * Rotations.Deg2Rad));
        var forward = steered - normal * Vector3.Dot(steered, normal);
        if (forward.LengthSquared() < 1e-8f) forward = steered;
        forward = Vector3.Normalize(forward);
        var side = Vector3.Cross(normal, forward);

        float forwardSpeed = Vector3.Dot(pointVelocity, forward);
        float sideSpeed = Vector3.Dot(pointVelocity, side);

        float longitudinal = motorTorque / MathF.Max(0.01f, radius);
        if (brakeTorque > 0f)
        {
            float brake = MathF.Min(brakeTorque / MathF.Max(0.01f, radius), MathF.Abs(forwardSpeed) * sprungMass / dt);
            longitudinal -= MathF.Sign(forwardSpeed) * brake;
        }
        float forwardLimit = forwardFriction.stiffness * forwardFriction.extremumValue * load;
        longitudinal = System.Math.Clamp(longitudinal, -forwardLimit, forwardLimit);

        float sideLimit = sidewaysFriction.stiffness * sidewaysFriction.extremumValue * load;
        // Half of what would stop the slide in one step: the four wheels share the body and would overshoot.
        float lateral = System.Math.Clamp(-0.5f * sideSpeed * sprungMass / dt, -sideLimit, sideLimit);
        rb.AddForceAtPosition(forward * longitudinal + side * lateral, rayHit.point);

        float slipScale = MathF.Max(1f, MathF.Abs(forwardSpeed));
        groundHit = new WheelHit
        {
            point = rayHit.point,
            normal = normal,
            forwardDir = forward,
            sidewaysDir = side,
            force = load,
            forwardSlip = forwardLimit > 0f ? longitudinal / forwardLimit : 0f,
            sidewaysSlip = sideSpeed / slipScale,
            collider = rayHit.collider,
        };
        rpm = forwardSpeed / (2f * MathF.PI * MathF.Max(0.01f, radius)) * 60f;
        spin += forwardSpeed / MathF.Max(0.01f, radius) * dt;
    }
}
