using System.Numerics;
using HoverHavoc.Engine.Core;

namespace HoverHavoc.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's world pose.</summary>
public sealed class MeshRenderer : Component
{
    readonly MaterialPropertyBlock block = new();
    Material[] materials = [new Material()];

    public MeshData? mesh;

    /// <summary>Dynamic objects may drop a soft blob shadow on the ground where quality allows.</summary>
    public bool castShadows;

    internal StaticBatch? batch;
    internal int batchIndex;
    internal LodGroup? lodGroup;

    /// <summary>Set on a merged chunk's own renderer: the batch whose members it draws.</summary>
    internal StaticBatch? chunkOf;
    internal int chunkIndex;

    /// <summary>The LOD levels this renderer is part of, a bit per level (a building's body serves near and far).</summary>
    internal int lodLevels;

    /// <summary>Whether the renderer's LOD group (if any) wants it drawn by this camera.</summary>
    internal bool InChosenLod(Camera cam, int maximumLod) =>
        lodGroup == null || (lodLevels & (1 << lodGroup.SelectLevel(cam, maximumLod))) != 0;

    /// <summary>The first material slot (the one the mesh is drawn with).</summary>
    public Material material
    {
        get => materials[0];
        set => materials[0] = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Every material slot; whole-body swaps (a burnt car) replace them all.</summary>
    public Material[] sharedMaterials
    {
        get => (Material[])materials.Clone();
        set => materials = value is { Length: > 0 } ? (Material[])value.Clone() : [new Material()];
    }

    /// <summary>
    /// Sets the materials as <see cref="sharedMaterials"/> does, copying into the renderer's own
    /// array when the count is unchanged: swapping looks back and forth (a car burnt out and
    /// restored) allocates nothing.
    /// </summary>
    public void SetSharedMaterials(ReadOnlySpan<Material> value)
    {
        if (value.Length > 0 && value.Length == materials.Length) value.CopyTo(materials);
        else sharedMaterials = value.ToArray();
    }

    /// <summary>True once the renderer has been merged into a static batch.</summary>
    public bool isPartOfStaticBatch => batch != null;

    public bool HasPropertyBlock() => !block.isEmpty;

    /// <summary>Copies this renderer's own shader values into <paramref name="destination"/>.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock destination) => destination.CopyFrom(block);

    /// <summary>Gives this renderer its own shader values (null clears them).</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? values)
    {
        if (values == null) block.Clear();
        else block.CopyFrom(values);
        batch?.MemberChanged(batchIndex);
    }

    /// <summary>The value the shader sees: the renderer's own block first, then the material.</summary>
    public float GetEffectiveFloat(string property) =>
        block.TryGetFloat(property, out var v) ? v : material.GetFloat(property);

    /// <summary>Centre of the mesh bounds in the world.</summary>
    public Vector3 boundsCenter => mesh == null ? transform.position : transform.TransformPoint(mesh.boundsCenter);

    /// <summary>Radius of a sphere around <see cref="boundsCenter"/> holding the whole mesh.</summary>
    public float boundsRadius
    {
        get
        {
            if (mesh == null) return 0f;
            var s = transform.lossyScale;
            float k = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            return (mesh.boundsMax - mesh.boundsMin).Length() * 0.5f * k;
        }
    }

    protected override void OnEnable()
    {
        if (batch != null) batch.MemberChanged(batchIndex);
        else scene.Registry<MeshRenderer>().Add(this);
    }

    protected override void OnDisable()
    {
        if (batch != null) batch.MemberChanged(batchIndex);
        else scene.Registry<MeshRenderer>().Remove(this);
    }

    internal void JoinBatch(StaticBatch into, int index)
    {
        if (isActiveAndEnabled) scene.Registry<MeshRenderer>().Remove(this);
        batch = into;
        batchIndex = index;
    }
}
