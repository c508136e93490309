using System.Numerics;
using HoverHavoc.Engine.Core;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace HoverHavoc.Engine.Physics;

/// <summary>
/// A simulated body. Its colliders (on its object and below) make its shape; after each step it
/// writes its pose to the transform. Moving the transform of a kinematic body (or calling
/// <see cref="MovePosition"/>) drives it, pushing dynamic bodies out of the way.
/// </summary>
public sealed class Rigidbody : Component
{
    float massValue = 1f;
    bool gravity = true;
    bool kinematic;
    bool collisions = true;
    RigidbodyConstraints locks;
    Vector3 com;
    bool comCustom;
    Vector3 storedVelocity;
    Vector3 storedAngularVelocity;

    internal PhysicsWorld? world;
    internal JBody? body;
    internal readonly List<Collider> colliders = new();
    internal readonly List<WheelCollider> wheels = new();
    internal bool shapesDirty = true;
    internal bool parked;

    // Force accumulators (world space, as accelerations) consumed by the next step.
    internal Vector3 pendingAcceleration;
    internal Vector3 pendingAngularAcceleration;
    internal Vector3? moveTarget;
    internal Quaternion? rotateTarget;

    // Poses for interpolation and for spotting transform changes made by game code.
    internal Vector3 previousPosition;
    internal Quaternion previousRotation = Quaternion.Identity;
    internal Vector3 syncedPosition;
    internal Quaternion syncedRotation = Quaternion.Identity;
    internal Vector3 preStepVelocity;
    internal Vector3 preStepCentre;
    internal float sweepRadius = 0.05f;
    internal Vector3 kinematicTargetPosition;
    internal Quaternion kinematicTargetRotation = Quaternion.Identity;

    /// <summary>Drag per second: each step the velocity is scaled by 1 − drag × step (not below 0).</summary>
    public float drag;

    /// <summary>Angular drag per second, applied like <see cref="drag"/>.</summary>
    public float angularDrag = 0.05f;

    /// <summary>Angular speeds are clamped to this (radians per second).</summary>
    public float maxAngularVelocity = 7f;

    public RigidbodyInterpolation interpolation;

    public CollisionDetectionMode collisionDetectionMode;

    public float mass
    {
        get => massValue;
        set
        {
            massValue = MathF.Max(1e-4f, value);
            shapesDirty = true;
        }
    }

    public bool useGravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (body != null) { body.AffectedByGravity = value; body.SetActivationState(true); }
        }
    }

    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            if (body == null) return;
            if (!value)
            {
                // Released bodies keep moving the way they were driven.
                body.MotionType = MotionType.Dynamic;
                body.AffectedByGravity = gravity;
                body.SetActivationState(true);
            }
            else
            {
                body.MotionType = MotionType.Kinematic;
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            // The shapes and mass stay as they are (the engine keeps them across motion types); only
            // the pose is taken from the transform again, as a rebuild would, without allocating.
            world?.SyncFromTransform(this, teleport: true);
        }
    }

    /// <summary>Off: the body neither blocks nor reports contacts, and queries pass through it.</summary>
    public bool detectCollisions
    {
        get => collisions;
        set
        {
            if (collisions == value) return;
            collisions = value;
            if (body != null)
            {
                body.ClearContactCache();
                body.SetActivationState(true);
            }
        }
    }

    public RigidbodyConstraints constraints
    {
        get => locks;
        set
        {
            locks = value;
            if (body != null) body.AllowedMotion = ToMotionAxes(value);
        }
    }

    /// <summary>Centre of mass in the object's local space; found from the colliders unless set.</summary>
    public Vector3 centerOfMass
    {
        get => com;
        set
        {
            com = value;
            comCustom = true;
            shapesDirty = true;
        }
    }

    public void ResetCenterOfMass()
    {
        comCustom = false;
        shapesDirty = true;
    }

    internal bool customCentreOfMass => comCustom;

    internal void SetComputedCentreOfMass(Vector3 value) => com = value;

    public Vector3 worldCenterOfMass => body != null ? (Vector3)body.Position : transform.TransformPoint(com);

    public Vector3 velocity
    {
        get => body != null ? body.Velocity : storedVelocity;
        set
        {
            if (body != null && body.MotionType != MotionType.Static) body.Velocity = value;
            storedVelocity = value;
        }
    }

    public Vector3 angularVelocity
    {
        get => body != null ? body.AngularVelocity : storedAngularVelocity;
        set
        {
            if (body != null && body.MotionType != MotionType.Static) body.AngularVelocity = value;
            storedAngularVelocity = value;
        }
    }

    /// <summary>The body's pose origin (the object's position); setting it teleports the body.</summary>
    public Vector3 position
    {
        get => body != null ? (Vector3)body.Position - Vector3.Transform(com, (Quaternion)body.Orientation) : transform.position;
        set
        {
            transform.position = value;
            world?.SyncFromTransform(this, teleport: true);
        }
    }

    public Quaternion rotation
    {
        get => body != null ? (Quaternion)body.Orientation : transform.rotation;
        set
        {
            transform.rotation = value;
            world?.SyncFromTransform(this, teleport: true);
        }
    }

    /// <summary>Moves the body to the position during the next step (kinematic bodies push what they meet).</summary>
    public void MovePosition(Vector3 target) => moveTarget = target;

    /// <summary>Turns the body to the rotation during the next step.</summary>
    public void MoveRotation(Quaternion target) => rotateTarget = Quaternion.Normalize(target);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (kinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingAcceleration += force / massValue; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: velocity += force / massValue; break;
            case ForceMode.VelocityChange: velocity += force; break;
        }
        body?.SetActivationState(true);
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, rotation), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (kinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingAngularAcceleration += InverseInertiaTimes(torque); break;
            case ForceMode.Acceleration: pendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: angularVelocity += InverseInertiaTimes(torque); break;
            case ForceMode.VelocityChange: angularVelocity += torque; break;
        }
        body?.SetActivationState(true);
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, rotation), mode);

    /// <summary>A force at a world point: pushes the body and turns it about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - worldCenterOfMass, force), mode);
    }

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    public bool IsSleeping() => body != null && !body.IsActive;

    public void WakeUp() => body?.SetActivationState(true);

    public void Sleep() => body?.SetActivationState(false);

    Vector3 InverseInertiaTimes(Vector3 torque)
    {
        if (body == null) return torque / massValue;
        var m = body.Data.InverseInertiaWorld;
        return new Vector3(
            m.M11 * torque.X + m.M12 * torque.Y + m.M13 * torque.Z,
            m.M21 * torque.X + m.M22 * torque.Y + m.M23 * torque.Z,
            m.M31 * torque.X + m.M32 * torque.Y + m.M33 * torque.Z);
    }

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    internal void StoreMotion()
    {
        if (body == null) return;
        storedVelocity = body.Velocity;
        storedAngularVelocity = body.AngularVelocity;
    }

    internal Vector3 storedLinear => storedVelocity;
    internal Vector3 storedAngular => storedAngularVelocity;

    protected override void OnEnable()
    {
        var w = PhysicsWorld.Of(scene);
        if (parked && world == w && body != null)
        {
            w.UnparkBody(this);
            return;
        }
        world = w;
        world.AddBody(this);
    }

    protected override void OnDisable()
    {
        if (world == null) return;
        // A hidden object (a pooled projectile) keeps its body parked, so showing it again costs nothing.
        if (!gameObject.activeInHierarchy && !gameObject.destroyQueued)
        {
            world.ParkBody(this);
            return;
        }
        world.RemoveBody(this);
        world = null;
    }

    protected override void OnDestroy()
    {
        if (!parked) return;
        world?.RemoveBody(this);
        world = null;
    }
}
