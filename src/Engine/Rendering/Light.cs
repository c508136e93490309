using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;

namespace HoverHavoc.Engine.Rendering;

/// <summary>The directional sun or moon light: it shines along its object's forward axis.</summary>
public sealed class Light : Component
{
    public Color color = Color.white;
    public float intensity = 1f;

    protected override void OnEnable() => scene.Registry<Light>().Add(this);

    protected override void OnDisable() => scene.Registry<Light>().Remove(this);
}
