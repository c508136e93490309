/*
 * Holds named float and colour overrides that MeshRenderer copies in and out of its private block
 * with CopyFrom, so later edits to a caller's block do not reach the renderer until it is set
 * again.
 */
using HoverHavoc.Engine.Math;

namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// Shader values for one renderer only, over its shared material (damage tint on one building
/// without touching the others).
/// </summary>
public sealed class MaterialPropertyBlock
{
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    /// <summary>
    /// Looks at entries, not values, so a stored zero or clear colour still counts.
    /// </summary>
    public bool isEmpty => floats.Count == 0 && colors.Count == 0;

    public void SetFloat(string property, float value) => floats[property] = value;

    public float GetFloat(string property) => floats.TryGetValue(property, out var v) ? v : 0f;

    /// <summary>
    /// Tells a stored zero from a missing entry, which GetFloat cannot; GetEffectiveFloat needs
    /// that to fall back to the material.
    /// </summary>
    public bool TryGetFloat(string property, out float value) => floats.TryGetValue(property, out value);

    public void SetColor(string property, Color value) => colors[property] = value;

    public Color GetColor(string property) => colors.TryGetValue(property, out var v) ? v : Color.clear;

    public bool TryGetColor(string property, out Color value) => colors.TryGetValue(property, out value);

    public void Clear()
    {
        floats.Clear();
        colors.Clear();
    }

    internal void CopyFrom(MaterialPropertyBlock other)
    {
        floats.Clear();
        colors.Clear();
        foreach (var kv in other.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in other.colors) colors[kv.Key] = kv.Value;
    }
}
