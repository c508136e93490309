using System.Numerics;
using HoverHavoc.Engine.Core;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace HoverHavoc.Engine.Physics;

/// <summary>
/// A solid or trigger volume on an object. Colliders under a <see cref="Rigidbody"/> become part of
/// that body (a compound when there are several); the others are static scenery.
/// </summary>
public abstract class Collider : Component
{
    bool trigger;
    Vector3 centre;

    internal PhysicsWorld? world;
    internal readonly int id = System.Threading.Interlocked.Increment(ref nextId);
    static int nextId;

    /// <summary>The shape in the world (a placed copy when part of a compound body).</summary>
    internal RigidBodyShape? shape;

    /// <summary>The world body holding <see cref="shape"/>: this collider's own, or its rigidbody's.</summary>
    internal JBody? body;

    /// <summary>True when <see cref="body"/> is this collider's own static holder.</summary>
    internal bool ownsBody;

    /// <summary>Kept in the world, switched off, while its object is inactive (pooled objects come back for free).</summary>
    internal bool parked;

    internal Vector3 syncedPosition;
    internal Quaternion syncedRotation;
    internal Vector3 syncedScale;
    internal int syncedLayer;
    internal ShapeMemory shapeMemory;

    /// <summary>Triggers report objects passing through instead of blocking them.</summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value) return;
            trigger = value;
            Invalidate();
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center
    {
        get => centre;
        set
        {
            centre = value;
            Invalidate();
        }
    }

    /// <summary>The body this collider moves with, or null for static scenery.</summary>
    public Rigidbody? attachedRigidbody { get; internal set; }

    /// <summary>Whether this collider currently blocks and reports contacts.</summary>
    internal bool collides => !parked && isActiveAndEnabled && (attachedRigidbody == null || attachedRigidbody.detectCollisions);

    /// <summary>World position of the shape's centre.</summary>
    public Vector3 worldCenter => transform.TransformPoint(centre);

    /// <summary>A world-space box around the collider.</summary>
    public (Vector3 min, Vector3 max) bounds
    {
        get
        {
            if (shape == null) { var c = worldCenter; return (c, c); }
            var b = shape.WorldBoundingBox;
            return (b.Min, b.Max);
        }
    }

    /// <summary>Builds the shape at the given world scale, centred on its own origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Radius of the largest sphere inside the shape, used to sweep fast bodies.</summary>
    internal abstract float InnerRadius(Vector3 scale);

    /// <summary>Extra rotation of the shape inside the object (capsules along x or z).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    /// <summary>Rebuilds the shape after a size change.</summary>
    protected void Invalidate()
    {
        shapeMemory.Forget();
        world?.RefreshCollider(this);
    }

    protected override void OnEnable()
    {
        var w = PhysicsWorld.Of(scene);
        if (parked && world == w && w.Unpark(this)) return;
        if (parked) world?.RemoveCollider(this);
        world = w;
        world.AddCollider(this);
    }

    protected override void OnDisable()
    {
        if (world == null) return;
        if (!gameObject.activeInHierarchy && !gameObject.destroyQueued)
        {
            world.Park(this);
            return;
        }
        world.RemoveCollider(this);
        world = null;
    }

    protected override void OnDestroy()
    {
        if (!parked) return;
        world?.RemoveCollider(this);
        world = null;
    }

    internal Quaternion WorldShapeRotation => transform.rotation * ShapeRotation;

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
