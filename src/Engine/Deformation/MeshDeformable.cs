using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Engine.Rendering;

namespace HoverHavoc.Engine.Deformation;

/// <summary>
/// Dents the mesh of its object's renderer: <see cref="Deform"/> pushes vertices near a point
/// along the force, within a radius that grows with the force (capped), and never farther than
/// <see cref="maxDisplacement"/> from their rest place. Hard collisions of the object dent it by
/// themselves. A rest copy of the shape is kept for <see cref="StructuralDamage"/> and <see cref="Repair"/>.
/// </summary>
public sealed class MeshDeformable : Component
{
    MeshData? target;
    Vector3[] rest = [];
    Vector3[] restNormals = [];
    float damage;

    /// <summary>Dent radius for a force of 0, in the mesh's local units.</summary>
    public float baseRadius = 0.25f;

    /// <summary>How much the dent radius grows per unit of force.</summary>
    public float radiusPerForce = 0.5f;

    /// <summary>The largest dent radius.</summary>
    public float maxRadius = 1.5f;

    /// <summary>How far the centre of a dent moves per unit of force.</summary>
    public float depthPerForce = 0.1f;

    /// <summary>No vertex moves farther than this from its rest place.</summary>
    public float maxDisplacement = 0.3f;

    /// <summary>Collisions slower than this (approach speed, m/s) leave no dent.</summary>
    public float impactThreshold = 3f;

    /// <summary>Impact force per m/s of approach speed for collision dents.</summary>
    public float impactForcePerSpeed = 0.02f;

    /// <summary>Give the object its own copy of the mesh, so shared meshes are not dented everywhere.</summary>
    public bool copyMesh = true;

    /// <summary>Raised when a collision dents the mesh: the component, the world point and the force.</summary>
    public event Action<MeshDeformable, Vector3, Vector3>? OnImpact;

    /// <summary>Raised after every dent or repair.</summary>
    public event Action<MeshDeformable>? OnDeform;

    public MeshData? mesh => target;

    /// <summary>0 when intact; the mean distance of the vertices from rest, as a fraction of <see cref="maxDisplacement"/>.</summary>
    public float StructuralDamage => damage;

    protected override void Awake() => Bind();

    /// <summary>Takes the renderer's mesh (copying it unless told not to) and keeps its rest shape.</summary>
    public void Bind()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer?.mesh == null) return;
        if (copyMesh && renderer.mesh != target)
        {
            var m = renderer.mesh;
            renderer.mesh = new MeshData(m.name, (Vector3[])m.vertices.Clone(), (Vector3[])m.normals.Clone(),
                (Math.Color[])m.colors.Clone(), (Vector2[])m.uv.Clone(), (ushort[])m.indices.Clone());
        }
        target = renderer.mesh;
        rest = (Vector3[])target.vertices.Clone();
        restNormals = (Vector3[])target.normals.Clone();
        damage = 0f;
    }

    /// <summary>Dents the mesh at a world point; the force's direction is the push and its length the strength.</summary>
    public void Deform(Vector3 worldPoint, Vector3 force)
    {
        if (target == null) Bind();
        if (target == null) return;
        float strength = force.Length();
        if (strength <= 0f || !float.IsFinite(strength)) return;
        var t = transform;
        float scale = MathF.Max(1e-6f, MaxAbs(t.lossyScale));
        var centre = t.InverseTransformPoint(worldPoint);
        var push = t.InverseTransformDirection(force / strength) * (depthPerForce * strength / scale);
        float radius = MathF.Min(maxRadius, baseRadius + radiusPerForce * strength) / scale;
        float limit = maxDisplacement / scale;

        var verts = target.vertices;
        bool moved = false;
        for (int i = 0; i < verts.Length; i++)
        {
            float d = Vector3.Distance(verts[i], centre);
            if (d >= radius) continue;
            float falloff = 1f - d / radius;
            var v = verts[i] + push * (falloff * falloff);
            var offset = v - rest[i];
            float len = offset.Length();
            if (len > limit) v = rest[i] + offset * (limit / len);
            verts[i] = v;
            moved = true;
        }
        if (!moved) return;
        RecalculateNormals();
        Changed();
    }

    /// <summary>
    /// Moves vertices back toward rest by the fraction (1 = all the way, exactly); radius 0 repairs
    /// the whole mesh, otherwise only vertices within the radius of the world point.
    /// </summary>
    public void Repair(float percentual, Vector3 worldPoint, float radius)
    {
        if (target == null) return;
        float f = System.Math.Clamp(percentual, 0f, 1f);
        if (f <= 0f) return;
        var t = transform;
        var centre = t.InverseTransformPoint(worldPoint);
        float r = radius / MathF.Max(1e-6f, MaxAbs(t.lossyScale));
        var verts = target.vertices;
        bool everywhere = radius <= 0f;
        for (int i = 0; i < verts.Length; i++)
        {
            if (!everywhere && Vector3.Distance(verts[i], centre) > r) continue;
            verts[i] = f >= 1f ? rest[i] : Vector3.Lerp(verts[i], rest[i], f);
        }
        if (everywhere && f >= 1f) Array.Copy(restNormals, target.normals, restNormals.Length);
        else RecalculateNormals();
        Changed();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.contactCount == 0) return;
        var contact = collision.GetContact(0);
        float speed = Vector3.Dot(contact.normal, collision.relativeVelocity);
        if (speed < impactThreshold) return;
        // The normal pushes this object away from the other: the dent goes the same way.
        var force = contact.normal * (speed * impactForcePerSpeed);
        Deform(contact.point, force);
        OnImpact?.Invoke(this, contact.point, force);
    }

    void Changed()
    {
        target!.MarkChanged();
        var verts = target.vertices;
        double sum = 0;
        for (int i = 0; i < verts.Length; i++) sum += Vector3.Distance(verts[i], rest[i]);
        float scale = MaxAbs(transform.lossyScale);
        damage = verts.Length == 0 || maxDisplacement <= 0f ? 0f : (float)(sum / verts.Length) * scale / maxDisplacement;
        OnDeform?.Invoke(this);
    }

    // Faces wind so that the right-handed cross product points into the shape.
    void RecalculateNormals()
    {
        var verts = target!.vertices;
        var normals = target.normals;
        Array.Clear(normals);
        var idx = target.indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            int a = idx[i], b = idx[i + 1], c = idx[i + 2];
            var n = -Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : restNormals[i];
        }
    }

    static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
