using System.Collections.Concurrent;

namespace HoverHavoc.Engine.Ui;

/// <summary>The icon codes labels draw as inline sprites (":code:"); the game registers its own.</summary>
public static class MarkupIcons
{
    // Registered by the game at start while labels may already be laid out elsewhere, so safe to share.
    static readonly ConcurrentDictionary<string, string> codes = new(StringComparer.Ordinal);

    /// <summary>The sprite for the code between the colons, or null when it is not an icon code.</summary>
    public static string? SpriteFor(ReadOnlySpan<char> code)
    {
        var lookup = codes.GetAlternateLookup<ReadOnlySpan<char>>();
        return lookup.TryGetValue(code, out var sprite) ? sprite : null;
    }

    /// <summary>Adds or changes a code.</summary>
    public static void Register(string code, string spriteName) => codes[code] = spriteName;
}
