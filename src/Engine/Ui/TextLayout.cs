/*
 * Turns styled characters into glyphs with x, line and top, measured from the text block's
 * top-left corner with y growing downwards. Run places each glyph at the pen position and, when
 * one would cross maxWidth, moves the glyphs after the last space to the next line. EndLine
 * records each finished line's width, and Reposition derives the vertical position from lineTop.
 * Every Run clears both lists first, so earlier results are lost.
 */
using HoverHavoc.Engine.Math;

namespace HoverHavoc.Engine.Ui;

/// <summary>
/// Places styled characters into lines: word wrap at spaces (long words break anywhere), explicit
/// line breaks, superscript, inline icons one em wide. Results are reused lists, filled only
/// when a label's text or size changes.
/// </summary>
public sealed class TextLayout
{
    public const float LineSpacing = 1.22f;
    public const float IconScale = 1.05f;

    public readonly List<PlacedGlyph> glyphs = new();
    // Room for a few lines from the start: a label first laid out in play (a message) then places them without allocating.
    public readonly List<float> lineWidths = new(4);
    public float width { get; private set; }
    public float height { get; private set; }
    public int lineCount => lineWidths.Count;

    /// <summary>Lays out at <paramref name="fontSize"/>; <paramref name="maxWidth"/> ≤ 0 means no wrapping.</summary>
    public void Run(List<StyledChar> chars, UiFonts fonts, float fontSize, float maxWidth, float spacingY, int maxLines)
    {
        glyphs.Clear();
        lineWidths.Clear();
        float lineHeight = fontSize * LineSpacing;
        float x = 0;
        int line = 0;
        int lineStart = 0;
        // Index in glyphs of the current line's latest space; -1 when it has none to break at.
        int lastSpace = -1;
        for (int i = 0; i < chars.Count; i++)
        {
            var c = chars[i];
            if (c.isLineBreak)
            {
                EndLine(lineStart, glyphs.Count);
                // A maxLines of 0 or less means no limit.
                if (maxLines > 0 && lineWidths.Count >= maxLines) break;
                line++;
                x = 0;
                lineStart = glyphs.Count;
                lastSpace = -1;
                continue;
            }
            float size = c.superscript ? fontSize * 0.72f : fontSize;
            float adv;
            // An icon advances 1.13 times the font size, superscript or not.
            if (c.icon != null) adv = fontSize * IconScale + fontSize * 0.08f;
            else
            {
                var face = fonts.Metrics(c.bold);
                // Advances are stored for the face's own size: 24 at size 48 becomes 10 at size
                // 20.
                adv = face.Get(c.codepoint).advance * size / face.size;
            }
            // A line takes at least one glyph, however wide, and a space may hang over the edge
            // instead of wrapping.
            if (maxWidth > 0 && x + adv > maxWidth && glyphs.Count > lineStart && c.codepoint != ' ')
            {
                // Wrap: move the word after the last space down, or break the word here.
                int breakAt = lastSpace >= lineStart ? lastSpace + 1 : glyphs.Count;
                int endOfLine = lastSpace >= lineStart ? lastSpace : glyphs.Count;
                EndLine(lineStart, endOfLine);
                if (maxLines > 0 && lineWidths.Count >= maxLines)
                {
                    // Drops the space and the partial word that no longer have a line to go to.
                    glyphs.RemoveRange(endOfLine, glyphs.Count - endOfLine);
                    lineStart = glyphs.Count;
                    break;
                }
                line++;
                float shift = breakAt < glyphs.Count ? glyphs[breakAt].x : 0;
                for (int k = breakAt; k < glyphs.Count; k++)
                {
                    var g = glyphs[k];
                    g.x -= shift;
                    g.line = line;
                    g.lineTop = line * (lineHeight + spacingY);
                    glyphs[k] = Reposition(g, fontSize, lineHeight);
                }
                if (lastSpace >= lineStart)
                {
                    // The space vanishes at the break, so the first moved glyph slides into its
                    // index, which becomes the new line's start.
                    glyphs.RemoveAt(lastSpace);
                    lineStart = lastSpace;
                }
                else lineStart = glyphs.Count;
                x = glyphs.Count > lineStart ? glyphs[^1].x + glyphs[^1].advance : 0;
                lastSpace = -1;
            }
            if (c.codepoint == ' ' && c.icon == null) lastSpace = glyphs.Count;
            var placed = new PlacedGlyph
            {
                codepoint = c.codepoint,
                icon = c.icon,
                x = x,
                size = size,
                advance = adv,
                hasColor = c.hasColor,
                color = c.color,
                bold = c.bold,
                underline = c.underline,
                link = c.link,
                line = line,
                lineTop = line * (lineHeight + spacingY),
            };
            glyphs.Add(Reposition(placed, fontSize, lineHeight, c.superscript));
            x += adv;
        }
        // Closes the last line unless a maxLines stop already did. Empty text still gives one line
        // of width 0, and a final line break adds an empty line if the limit allows.
        if (lineWidths.Count <= line && (maxLines <= 0 || lineWidths.Count < maxLines)) EndLine(lineStart, glyphs.Count);
        width = 0;
        for (int i = 0; i < lineWidths.Count; i++) width = MathF.Max(width, lineWidths[i]);
        height = lineWidths.Count * lineHeight + System.Math.Max(0, lineWidths.Count - 1) * spacingY;
    }

    static PlacedGlyph Reposition(PlacedGlyph g, float fontSize, float lineHeight, bool? superscript = null)
    {
        // Moved glyphs come without the flag, so their reduced size tells that they are
        // superscript.
        bool sup = superscript ?? g.size < fontSize;
        g.lineHeight = lineHeight;
        // Text sits in the middle of its line box; superscript rides high.
        g.top = g.lineTop + (lineHeight - fontSize) * 0.5f + (sup ? -fontSize * 0.08f : 0f);
        return g;
    }

    void EndLine(int start, int end)
    {
        float w = 0;
        // Searches backwards past trailing spaces so they do not count towards the width; a line
        // of spaces alone has width 0.
        for (int i = end - 1; i >= start; i--)
        {
            var g = glyphs[i];
            if (g.codepoint == ' ' && g.icon == null) continue;
            w = g.x + g.advance;
            break;
        }
        lineWidths.Add(w);
    }

    /// <summary>
    /// A glyph's own colour still takes the label's alpha, so coloured text fades along with the
    /// label.
    /// </summary>
    internal static Color Resolve(in PlacedGlyph g, Color labelColor) =>
        g.hasColor ? new Color(g.color.r, g.color.g, g.color.b, g.color.a * labelColor.a) : labelColor;
}
