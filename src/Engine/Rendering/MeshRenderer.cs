using HoverHavoc.Engine.Core;

namespace HoverHavoc.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's world pose.</summary>
public sealed class MeshRenderer : Component
{
    public MeshData? mesh;
    public Material material = new();

    protected override void OnEnable() => scene.Registry<MeshRenderer>().Add(this);

    protected override void OnDisable() => scene.Registry<MeshRenderer>().Remove(this);
}
