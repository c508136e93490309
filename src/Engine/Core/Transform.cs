/*
 * Keeps a tree of poses in which the local position, rotation and scale are the source and the
 * world matrix and rotation are derived on demand. Setters, the world-space ones included, end up
 * writing local values and marking the node dirty together with its descendants. Reads of the
 * world pose go through Refresh, which brings the parent up to date first and so works down from
 * the nearest clean ancestor. Re-parenting rewires both ends of the link, recomputes local values
 * if the world pose is to stay, and tells the scene.
 */
using System.Numerics;
using HoverHavoc.Engine.Math;

namespace HoverHavoc.Engine.Core;

/// <summary>
/// Position, rotation and scale relative to a parent, with the world pose derived and cached.
/// Row-vector matrices: world = scale × rotation × translation × parent world.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> children = new();
    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;
    Transform? parentTransform;
    Matrix4x4 world = Matrix4x4.Identity;
    Quaternion worldRot = Quaternion.Identity;
    /// <summary>
    /// While true, world and worldRot are stale and must be read only after Refresh. It starts true
    /// so that the first read builds them.
    /// </summary>
    bool dirty = true;

    public readonly GameObject gameObject;

    /// <summary>Set whenever the pose changes; readers clear it.</summary>
    public bool hasChanged = true;

    internal Transform(GameObject owner) => gameObject = owner;

    public string name => gameObject.name;
    public Transform? parent => parentTransform;
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    /// <summary>
    /// A live view of the list, so re-parenting or reordering children inside a foreach over it
    /// makes the enumeration throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => children;

    /// <summary>Room for this many children, for a parent that children move in and out of during play.</summary>
    public void EnsureChildCapacity(int count) => children.EnsureCapacity(count);

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform != null) t = t.parentTransform;
            return t;
        }
    }

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        // Normalized so that repeated products, as in Rotate, do not drift away from unit length.
        set { localRot = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => Rotations.ToEuler(localRot);
        set => localRotation = Rotations.Euler(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return world; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            // Inverted anew on each read, unlike the cached forward matrix; keep the result in a
            // local when converting many points.
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 position
    {
        get { Refresh(); return world.Translation; }
        // Stored as a point in the parent's space, so the parent's scale counts: world x 6 under
        // an unrotated parent at the origin with scale 3 becomes local x 2.
        set => localPosition = parentTransform == null ? value : parentTransform.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { Refresh(); return worldRot; }
        set
        {
            var q = Quaternion.Normalize(value);
            // World rotation is parent * local, so the parent's inverse goes on the left to solve
            // for local.
            localRotation = parentTransform == null ? q : Quaternion.Inverse(parentTransform.rotation) * q;
        }
    }

    public Vector3 eulerAngles
    {
        get => Rotations.ToEuler(rotation);
        set => rotation = Rotations.Euler(value);
    }

    /// <summary>World scale, ignoring shear from rotated non-uniform parents.</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = localScl;
            // Multiplies scales axis by axis up to the root: a local 2 under a parent of 3 gives
            // 6.
            for (var p = parentTransform; p != null; p = p.parentTransform) s *= p.localScl;
            return s;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        // Built from the world X axis alone, so the current rotation, including any roll, is
        // replaced and not adjusted.
        set => rotation = Rotations.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Rotations.FromToRotation(Vector3.UnitY, value);
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        localPos = pos;
        localRot = Quaternion.Normalize(rot);
        MarkDirty();
    }

    /// <summary>
    /// Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept, otherwise the
    /// local pose is kept (and so the world pose follows the new parent).
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        // Walks up from the new parent. Meeting this transform, which covers parenting to itself,
        // would close a loop and the upward walks would not end.
        for (var p = newParent; p != null; p = p.parentTransform)
            if (p == this) throw new InvalidOperationException($"{name} cannot become a child of its own descendant");
        if (newParent != null && newParent.gameObject.scene != gameObject.scene)
            throw new InvalidOperationException("parent and child must be in the same scene");

        // Read before the links change, because activity in the hierarchy can differ under the new
        // parent; it is compared at the end.
        bool wasActive = gameObject.activeInHierarchy;
        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        // The world pose is derived through the old parent, so it has to be taken before
        // unlinking.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        parentTransform?.children.Remove(this);
        parentTransform = newParent;
        newParent?.children.Add(this);
        gameObject.scene.OnParentChanged(gameObject);

        if (worldPositionStays)
        {
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            // Divides out the new parent's scale: world 6 under a parent of 3 gives local 2. The
            // field is written directly, as the setters below mark the pose dirty.
            localScl = new Vector3(SafeDiv(ws.X, parentScale.X), SafeDiv(ws.Y, parentScale.Y), SafeDiv(ws.Z, parentScale.Z));
            rotation = wr;
            position = wp;
        }
        // Needed when the local pose is kept: no setter has run, yet the cached world pose still
        // belongs to the old parent.
        MarkDirty();

        bool nowActive = gameObject.activeInHierarchy;
        if (wasActive != nowActive) gameObject.scene.OnHierarchyActivationChanged(gameObject, nowActive);
    }

    /// <summary>
    /// Only unlinks: the local values and cached world pose stay as they are, and the scene is not
    /// called.
    /// </summary>
    internal void SetParentForDestroy()
    {
        parentTransform?.children.Remove(this);
        parentTransform = null;
    }

    public int GetSiblingIndex() => parentTransform?.children.IndexOf(this) ?? gameObject.scene.RootIndex(gameObject);

    public void SetSiblingIndex(int index)
    {
        // Roots have no sibling list here, so for them this does nothing.
        if (parentTransform == null) return;
        var list = parentTransform.children;
        list.Remove(this);
        // Clamped after the removal, when Count is the last valid slot: with three children two
        // remain, so int.MaxValue becomes 2 and the child goes last.
        list.Insert(System.Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The direct child with the name, or a descendant for a path such as "a/b".</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // The first match in sibling order wins and there is no going back: if two children
            // are named "a" and just the second holds "b", "a/b" gives null.
            foreach (var c in t.children)
                if (c.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so a transform counts as a child of itself.
        for (var t = this; t != null; t = t.parentTransform)
            if (t == other) return true;
        return false;
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, worldToLocalMatrix);

    /// <summary>Rotates a direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(rotation));

    /// <summary>Moves a vector into world space with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, localToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 worldVector) => Vector3.TransformNormal(worldVector, worldToLocalMatrix);

    public void Translate(Vector3 delta, bool inWorldSpace = false) =>
        position += inWorldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler angles, about the local axes unless asked for world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool inWorldSpace = false)
    {
        var q = Rotations.Euler(eulerDegrees);
        // The right-hand factor of a quaternion product applies first: q on the left turns about
        // world axes, q on the right about the object's own.
        if (inWorldSpace) rotation = q * rotation;
        else localRotation = localRot * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        // The axis must not be zero, since normalizing it would give NaN.
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Rotations.Deg2Rad);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation is kept.
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Rotations.LookRotation(dir, worldUp);
    }

    void MarkDirty()
    {
        // A dirty node's descendants are dirty already, so the walk can stop here. This relies on
        // Refresh never leaving a clean node under a dirty parent.
        if (dirty) { hasChanged = true; return; }
        dirty = true;
        hasChanged = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    void Refresh()
    {
        if (!dirty) return;
        var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        if (parentTransform == null)
        {
            world = local;
            worldRot = localRot;
        }
        else
        {
            // Reading the parent's matrix refreshes it first, recursively, so a node becomes clean
            // only after its ancestors.
            world = local * parentTransform.localToWorldMatrix;
            // Quaternions compose in the opposite order to the row-vector matrices above: local
            // applies first, yet stands on the right.
            worldRot = Quaternion.Normalize(parentTransform.rotation * localRot);
        }
        dirty = false;
    }

    /// <summary>
    /// A divisor near zero returns a unchanged, so under a parent scale of 0 a world scale of 2
    /// becomes local 2, not infinity.
    /// </summary>
    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public override string ToString() => name;
}
