namespace HoverHavoc.Engine.Rendering;

/// <summary>Scene-wide shader switches (such as "LIGHTMAP_ON"); materials have their own as well.</summary>
public static class ShaderKeywords
{
    static readonly HashSet<string> enabled = new(StringComparer.Ordinal);

    public static void EnableKeyword(string keyword) => enabled.Add(keyword);

    public static void DisableKeyword(string keyword) => enabled.Remove(keyword);

    public static bool IsKeywordEnabled(string keyword) => enabled.Contains(keyword);

    internal static void Reset() => enabled.Clear();
}
