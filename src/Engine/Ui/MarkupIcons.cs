namespace HoverHavoc.Engine.Ui;

/// <summary>The icon codes labels draw as inline sprites, e.g. ":c1:" for the gem.</summary>
public static class MarkupIcons
{
    static readonly Dictionary<string, string> codes = new(StringComparer.Ordinal)
    {
        ["c1"] = "icon_gem",
        ["c2"] = "icon_silver",
        ["def"] = "icon_def",
        ["speed_boost"] = "icon_speed_boost",
        ["cooldown"] = "icon_cooldown",
        ["magnet"] = "icon_magnet",
        ["potion"] = "icon_potion",
        ["repair_wrench"] = "icon_repair_wrench",
        ["bomb"] = "icon_bomb",
        ["coin"] = "icon_coin",
        ["diamond"] = "icon_diamond",
    };

    /// <summary>The sprite for the code between the colons, or null when it is not an icon code.</summary>
    public static string? SpriteFor(ReadOnlySpan<char> code)
    {
        var lookup = codes.GetAlternateLookup<ReadOnlySpan<char>>();
        return lookup.TryGetValue(code, out var sprite) ? sprite : null;
    }

    /// <summary>Adds or changes a code (content may add its own).</summary>
    public static void Register(string code, string spriteName) => codes[code] = spriteName;
}
