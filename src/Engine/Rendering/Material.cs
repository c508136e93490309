using HoverHavoc.Engine.Math;

namespace HoverHavoc.Engine.Rendering;

/// <summary>Surface settings of a renderer: colour, texture, glow, blending and named shader values.</summary>
public sealed class Material
{
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly HashSet<string> keywords = new(StringComparer.Ordinal);

    public string name;
    public Color color = Color.white;

    /// <summary>Light the surface gives off regardless of the sun (engines, neon).</summary>
    public Color emission = Color.black;

    /// <summary>Light added as the city lights come on at dusk (lit windows, street lamps).</summary>
    public Color nightEmission = Color.black;

    public Texture? mainTexture;
    public RenderMode renderMode = RenderMode.Opaque;

    /// <summary>Shown in its own colours without sun, ambient or fog (map symbols, flat glows).</summary>
    public bool unlit;

    /// <summary>Tag a camera's replacement shading can pick objects by (e.g. "RenderedByMinimap").</summary>
    public string tag = "";

    public Material(string name = "Material") => this.name = name;

    public Material(string name, Color color, Color? emission = null)
    {
        this.name = name;
        this.color = color;
        this.emission = emission ?? Color.black;
    }

    public bool isTransparent => renderMode != RenderMode.Opaque;

    public void SetFloat(string property, float value) => floats[property] = value;

    public float GetFloat(string property) => floats.TryGetValue(property, out var v) ? v : 0f;

    public bool HasFloat(string property) => floats.ContainsKey(property);

    public void EnableKeyword(string keyword) => keywords.Add(keyword);

    public void DisableKeyword(string keyword) => keywords.Remove(keyword);

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    public Material Clone(string? newName = null)
    {
        var m = new Material(newName ?? name, color, emission)
        {
            nightEmission = nightEmission,
            mainTexture = mainTexture,
            renderMode = renderMode,
            unlit = unlit,
            tag = tag,
        };
        foreach (var kv in floats) m.floats[kv.Key] = kv.Value;
        foreach (var k in keywords) m.keywords.Add(k);
        return m;
    }
}
