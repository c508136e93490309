using System.Numerics;
using HoverHavoc.Engine.Math;

namespace HoverHavoc.Engine.Ui;

/// <summary>
/// Text in the UI font with the toolkit markup (colours, bold, underline, superscript, links, icon
/// codes). The text is parsed and laid out only when it, the size or the rectangle changes.
/// </summary>
public class Label : Widget
{
    const int MinGlyphRoom = 32;
    readonly List<StyledChar> chars = new();
    readonly List<string> links = new();
    readonly TextLayout layout = new();
    string content = "";
    char[] buffer = [];
    int bufferLength;
    bool bufferIsCurrent;
    int fontSizeValue = 18;
    bool dirty = true;
    float laidWidth = -1, laidHeight = -1;
    float offsetX, offsetY;

    public TextAlignment alignment = TextAlignment.Left;
    public TextVerticalAlignment verticalAlignment = TextVerticalAlignment.Middle;
    public TextOverflow overflow = TextOverflow.ShrinkContent;
    public bool supportEncoding = true;
    public float spacingY;
    public int maxLineCount;
    /// <summary>A soft dark shadow under the text for readability over the 3D view.</summary>
    public bool shadow = true;
    public Color shadowColor = new(0, 0, 0, 0.55f);
    public bool bold;

    public string text
    {
        get
        {
            if (bufferIsCurrent)
            {
                content = new string(buffer, 0, bufferLength);
                bufferIsCurrent = false;
            }
            return content;
        }
        set
        {
            value ??= "";
            bool same = CurrentText.SequenceEqual(value);
            content = value;
            bufferIsCurrent = false;
            if (!same) dirty = true;
        }
    }

    /// <summary>
    /// Room for <see cref="SetText"/> to take, and the layout to place, this many characters without
    /// allocating: for a label first shown in play (a message, a pooled number).
    /// </summary>
    public void ReserveText(int characters)
    {
        if (buffer.Length < characters) Array.Resize(ref buffer, characters);
        // The first layout makes room for a short line anyway; made now, it is not made in play.
        int room = System.Math.Max(MinGlyphRoom, characters);
        chars.EnsureCapacity(room);
        layout.glyphs.EnsureCapacity(room);
        // While long text shrinks to fit it is first laid out large, over more lines than it ends with.
        layout.lineWidths.EnsureCapacity(characters / 8 + 4);
    }

    /// <summary>
    /// Sets the text from characters without building a string, for readouts that change every
    /// frame; the string is made only if someone reads <see cref="text"/>.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (CurrentText.SequenceEqual(value)) return;
        if (buffer.Length < value.Length) buffer = new char[System.Math.Max(value.Length, System.Math.Max(32, buffer.Length * 2))];
        value.CopyTo(buffer);
        bufferLength = value.Length;
        bufferIsCurrent = true;
        dirty = true;
    }

    ReadOnlySpan<char> CurrentText => bufferIsCurrent ? buffer.AsSpan(0, bufferLength) : content.AsSpan();

    public int fontSize
    {
        get => fontSizeValue;
        set
        {
            if (value == fontSizeValue) return;
            fontSizeValue = System.Math.Max(1, value);
            dirty = true;
        }
    }

    /// <summary>The size the text is drawn at after shrinking to fit.</summary>
    public float finalFontSize { get; private set; }

    /// <summary>The laid-out text's size in UI units.</summary>
    public Vector2 printedSize
    {
        get
        {
            EnsureLayout();
            return new Vector2(layout.width, layout.height);
        }
    }

    public TextLayout textLayout
    {
        get
        {
            EnsureLayout();
            return layout;
        }
    }

    public IReadOnlyList<string> Links
    {
        get
        {
            EnsureLayout();
            return links;
        }
    }

    public override void MarkAsChanged() => dirty = true;

    internal override bool drawsSomething => CurrentText.Length > 0;

    internal override void OnLayout() => EnsureLayout();

    public override void MakePixelPerfect()
    {
        var saved = overflow;
        overflow = TextOverflow.ResizeFreely;
        dirty = true;
        EnsureLayout();
        overflow = saved;
    }

    void EnsureLayout()
    {
        if (!dirty && laidWidth == width && laidHeight == height) return;
        dirty = false;
        var fonts = UiResources.Fonts;
        // Room for a short line from the start, so a changing number or name does not regrow the lists mid-run.
        int room = System.Math.Max(MinGlyphRoom, CurrentText.Length);
        chars.EnsureCapacity(room);
        layout.glyphs.EnsureCapacity(room);
        MarkupParser.Parse(CurrentText, supportEncoding, chars, links);
        if (bold)
            for (int i = 0; i < chars.Count; i++)
            {
                var c = chars[i];
                c.bold = true;
                chars[i] = c;
            }
        float fs = fontSizeValue;
        switch (overflow)
        {
            case TextOverflow.ResizeFreely:
                layout.Run(chars, fonts, fs, 0, spacingY, maxLineCount);
                SetSizeQuietly(layout.width, layout.height);
                break;
            case TextOverflow.ResizeHeight:
                layout.Run(chars, fonts, fs, width, spacingY, maxLineCount);
                SetSizeQuietly(width, layout.height);
                break;
            case TextOverflow.ClampContent:
                layout.Run(chars, fonts, fs, width, spacingY, maxLineCount);
                break;
            default:
                // A one-line label shrinks its whole line rather than wrapping and cutting what is left.
                float wrapWidth = maxLineCount == 1 ? 0 : width;
                layout.Run(chars, fonts, fs, wrapWidth, spacingY, maxLineCount);
                while (fs > fontSizeValue * 0.3f && (layout.height > height + 0.5f || layout.width > width + 0.5f))
                {
                    fs *= 0.93f;
                    layout.Run(chars, fonts, fs, wrapWidth, spacingY, maxLineCount);
                }
                if (layout.width > width + 0.5f) layout.Run(chars, fonts, fs, width, spacingY, maxLineCount);
                break;
        }
        finalFontSize = fs;
        laidWidth = width;
        laidHeight = height;
        var r = localRect;
        offsetY = verticalAlignment switch
        {
            TextVerticalAlignment.Top => 0f,
            TextVerticalAlignment.Bottom => r.height - layout.height,
            _ => (r.height - layout.height) * 0.5f,
        };
        offsetX = 0;
    }

    void SetSizeQuietly(float w, float h)
    {
        width = w;
        height = h;
    }

    float LineOffset(int line)
    {
        float lw = line < layout.lineWidths.Count ? layout.lineWidths[line] : 0;
        return alignment switch
        {
            TextAlignment.Center => (width - lw) * 0.5f,
            TextAlignment.Right => width - lw,
            _ => 0f,
        } + offsetX;
    }

    /// <summary>The address of the link under a UI-space point, or null.</summary>
    public string? GetUrlAtPosition(Vector2 uiPoint)
    {
        EnsureLayout();
        if (links.Count == 0) return null;
        var p = UiToLocal(uiPoint);
        var r = localRect;
        float tx = p.X - r.xMin, ty = r.yMax - offsetY - p.Y;
        foreach (var g in layout.glyphs)
        {
            if (g.link < 0) continue;
            float gx = LineOffset(g.line) + g.x;
            if (tx >= gx && tx <= gx + g.advance && ty >= g.lineTop && ty <= g.lineTop + g.lineHeight) return links[g.link];
        }
        return null;
    }

    internal override void Fill(UiDrawList list, in Matrix3x2 toScreen, float pixelScale)
    {
        EnsureLayout();
        var fonts = UiResources.Fonts;
        var r = localRect;
        float left = r.xMin, top = r.yMax - offsetY;
        var scissor = clipped ? root!.ScreenClip(this) : default;
        var baseColor = finalColor;
        var glyphs = layout.glyphs;
        if (shadow)
        {
            var sc = new Color(shadowColor.r, shadowColor.g, shadowColor.b, shadowColor.a * baseColor.a);
            float d = MathF.Max(1f, finalFontSize * 0.06f);
            DrawGlyphs(list, toScreen, pixelScale, fonts, glyphs, left + d, top - d, scissor, sc, true);
        }
        DrawGlyphs(list, toScreen, pixelScale, fonts, glyphs, left, top, scissor, baseColor, false);
    }

    void DrawGlyphs(UiDrawList list, in Matrix3x2 toScreen, float pixelScale, UiFonts fonts, List<PlacedGlyph> glyphs,
        float left, float top, UiRect scissor, Color baseColor, bool isShadow)
    {
        var atlas = UiResources.Atlas;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            float gx = left + LineOffset(g.line) + g.x;
            var color = isShadow ? baseColor : TextLayout.Resolve(g, baseColor);
            if (g.icon != null)
            {
                if (isShadow) continue;
                var sd = atlas.Get(g.icon);
                if (sd == null) continue;
                float s = finalFontSize * TextLayout.IconScale;
                float cy = top - (g.lineTop + g.lineHeight * 0.5f);
                list.SetState(UiTextureKind.Atlas, null, null, clipped, scissor);
                var tint = new Color(1, 1, 1, baseColor.a);
                list.AddRect(toScreen, gx + finalFontSize * 0.04f, cy - s * 0.5f, gx + finalFontSize * 0.04f + s, cy + s * 0.5f,
                    (float)sd.x / atlas.width, (float)(sd.y + sd.height) / atlas.height, (float)(sd.x + sd.width) / atlas.width, (float)sd.y / atlas.height, tint);
                continue;
            }
            if (g.underline)
            {
                var white = atlas.Get("White");
                if (white != null)
                {
                    list.SetState(UiTextureKind.Atlas, null, null, clipped, scissor);
                    float uy = top - (g.top + g.size * 1.0f);
                    float th = MathF.Max(1f / pixelScale, g.size * 0.07f);
                    float u = (white.x + white.width * 0.5f) / atlas.width, v = (white.y + white.height * 0.5f) / atlas.height;
                    list.AddRect(toScreen, gx, uy - th, gx + g.advance, uy, u, v, u, v, color);
                }
            }
            if (g.codepoint == ' ') continue;
            var face = fonts.Raster(g.bold, g.size * pixelScale);
            if (face.isSynthetic || face.atlasPixels == null) continue;
            if (!face.TryGet(g.codepoint, out var m)) m = face.Get('?');
            float k = g.size / face.size;
            float x0 = gx + m.offsetX * k, y0 = top - (g.top + m.offsetY * k);
            float x1 = x0 + m.width * k, y1 = y0 - m.height * k;
            list.SetState(UiTextureKind.Font, face, null, clipped, scissor);
            float aw = face.atlasWidth, ah = face.atlasHeight;
            list.AddRect(toScreen, x0, y1, x1, y0, m.x / aw, (m.y + m.height) / ah, (m.x + m.width) / aw, m.y / ah, color);
        }
    }
}
