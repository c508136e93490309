/*
 * Turns marked-up text into a flat list of styled characters, one for each visible character, line
 * break or icon. Parse walks the text once from left to right and holds the current style in
 * locals. TryTag changes those locals by reference when the bracketed text is a known tag, and the
 * local function Emit copies them into each entry. A link is stored as an index into the list of
 * addresses, so the two output lists belong together. StripMarkup runs the same parse and drops
 * the styling.
 */
using HoverHavoc.Engine.Math;

namespace HoverHavoc.Engine.Ui;

/// <summary>
/// Reads the toolkit markup: "[RRGGBB]"/"[RRGGBBAA]" colours closed by "[-]" (a stack), "[b]", "[u]",
/// "[sup]" with their closers, "[url=ADDRESS]…[/url]", line breaks ("\n" or a written backslash-n)
/// and icon codes such as ":c1:". Anything else in brackets stays as text.
/// </summary>
public static class MarkupParser
{
    const int MaxColorDepth = 16;

    /// <summary>
    /// Both lists are emptied first, so link indices from an earlier call into the same lists no
    /// longer hold. With encoding off, tags and icon codes come out as plain text.
    /// </summary>
    public static void Parse(ReadOnlySpan<char> text, bool encoding, List<StyledChar> output, List<string> links)
    {
        output.Clear();
        links.Clear();
        Span<Color> colors = stackalloc Color[MaxColorDepth];
        int colorDepth = 0;
        bool bold = false, underline = false, sup = false;
        // −1 means outside any link; otherwise an index into links.
        int link = -1;
        bool hasColor = false;
        Color current = Color.white;

        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            // Tested before the encoding checks, so a written backslash-n breaks the line even
            // with encoding off.
            if (ch == '\\' && i + 1 < text.Length && text[i + 1] == 'n')
            {
                Emit('\n', null);
                i++;
                continue;
            }
            if (encoding && ch == '[')
            {
                // An unknown tag lets just its "[" through as text and the scan goes on behind it.
                // In "[a[b]" the first try reads "a[b" and fails, then "[b]" is met on its own and
                // turns bold on.
                int close = IndexAfter(text, ']', i);
                if (close > i)
                {
                    var tag = text.Slice(i + 1, close - i - 1);
                    if (TryTag(tag, text, i + 1, ref colorDepth, colors, ref bold, ref underline, ref sup, ref link, links))
                    {
                        // When the last colour is popped, current keeps its old value, so hasColor
                        // must be read before color.
                        hasColor = colorDepth > 0;
                        if (hasColor) current = colors[colorDepth - 1];
                        i = close;
                        continue;
                    }
                }
            }
            if (encoding && ch == ':')
            {
                int close = IndexAfter(text, ':', i);
                // Rejects "::" and names over 31 characters. For ":c1:" at 0, close is 3 and the
                // name is the 2 characters from 1. If the lookup fails, the closing colon can
                // still open the next code.
                if (close > i + 1 && close - i <= 32)
                {
                    var sprite = MarkupIcons.SpriteFor(text.Slice(i + 1, close - i - 1));
                    if (sprite != null)
                    {
                        Emit(0, sprite);
                        i = close;
                        continue;
                    }
                }
            }
            // Joins a surrogate pair into one entry, so a character outside the basic plane counts
            // once in the output.
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                Emit(char.ConvertToUtf32(ch, text[i + 1]), null);
                i++;
                continue;
            }
            // Dropped so that "\r\n" gives one line break.
            if (ch == '\r') continue;
            Emit(ch, null);
        }

        void Emit(int codepoint, string? icon)
        {
            var c = new StyledChar
            {
                codepoint = codepoint,
                icon = icon,
                bold = bold,
                underline = underline,
                superscript = sup,
                link = link,
                hasColor = hasColor,
                color = current,
            };
            output.Add(c);
        }
    }

    /// <summary>
    /// Returns true when the tag was understood and must not show as text. A closer with nothing
    /// open, such as "[-]" on an empty stack, is still swallowed.
    /// </summary>
    static bool TryTag(ReadOnlySpan<char> tag, ReadOnlySpan<char> text, int tagStart, ref int colorDepth, Span<Color> colors,
        ref bool bold, ref bool underline, ref bool sup, ref int link, List<string> links)
    {
        switch (tag)
        {
            case "-":
                if (colorDepth > 0) colorDepth--;
                return true;
            case "b": bold = true; return true;
            case "/b": bold = false; return true;
            case "u": underline = true; return true;
            case "/u": underline = false; return true;
            case "sup": sup = true; return true;
            case "/sup": sup = false; return true;
            case "/url": link = -1; return true;
        }
        // Each opening tag adds its own entry, even for a repeated address: in
        // "[url=a]x[/url][url=b]y", x gets link 0 and y gets link 1.
        if (tag.StartsWith("url=", StringComparison.Ordinal))
        {
            links.Add(text.Slice(tagStart + 4, tag.Length - 4).ToString());
            link = links.Count - 1;
            return true;
        }
        // Length and digits decide, so a bracketed word like "[facade]" is tried as a colour while
        // "[abc]" stays text.
        if ((tag.Length == 6 || tag.Length == 8) && IsHex(tag) && Color.TryParseHex(tag, out var color))
        {
            // At 16 open colours a further one replaces the top entry, which keeps the index
            // inside the stack buffer.
            if (colorDepth < colors.Length) colors[colorDepth++] = color;
            else colors[colors.Length - 1] = color;
            return true;
        }
        return false;
    }

    /// <summary>The index of the first <paramref name="ch"/> after <paramref name="start"/>, or −1.</summary>
    static int IndexAfter(ReadOnlySpan<char> text, char ch, int start)
    {
        // The search result is relative to the slice, hence the start + 1 added back. A start on
        // the last character gives an empty slice and −1.
        int rel = text[(start + 1)..].IndexOf(ch);
        return rel < 0 ? -1 : start + 1 + rel;
    }

    static bool IsHex(ReadOnlySpan<char> s)
    {
        foreach (char c in s)
            if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }

    /// <summary>The text with its markup removed (icons become nothing), for measuring and tests.</summary>
    public static string StripMarkup(string text)
    {
        var chars = new List<StyledChar>();
        Parse(text, true, chars, new List<string>());
        var sb = new System.Text.StringBuilder(chars.Count);
        // Icons carry codepoint 0, which would otherwise put a NUL character into the string.
        foreach (var c in chars)
            if (c.icon == null) sb.Append(char.ConvertFromUtf32(c.codepoint));
        return sb.ToString();
    }
}
