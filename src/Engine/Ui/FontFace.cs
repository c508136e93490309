using HoverHavoc.Engine.Diagnostics;
using Raylib_cs;

namespace HoverHavoc.Engine.Ui;

/// <summary>
/// One font style rasterised at one pixel size: glyph metrics and an RGBA glyph atlas made on the
/// CPU (so headless runs measure exactly like the window), uploaded by the renderer when drawn.
/// </summary>
public sealed class FontFace
{
    readonly GlyphMetrics[] ascii = new GlyphMetrics[256];
    readonly bool[] hasAscii = new bool[256];
    readonly Dictionary<int, GlyphMetrics> others = new();
    GlyphMetrics fallback;

    public readonly int size;
    public readonly bool bold;
    public int atlasWidth { get; private set; }
    public int atlasHeight { get; private set; }
    public byte[]? atlasPixels { get; private set; }

    /// <summary>Set by the renderer once uploaded.</summary>
    public uint textureId;

    /// <summary>Nominal metrics when no font file could be read (raylib's font is drawn instead).</summary>
    public bool isSynthetic { get; private set; }

    FontFace(int size, bool bold)
    {
        this.size = size;
        this.bold = bold;
    }

    public bool TryGet(int codepoint, out GlyphMetrics m)
    {
        if ((uint)codepoint < 256u)
        {
            m = ascii[codepoint];
            if (hasAscii[codepoint]) return true;
        }
        else if (others.TryGetValue(codepoint, out m)) return true;
        m = fallback;
        return false;
    }

    public GlyphMetrics Get(int codepoint) => TryGet(codepoint, out var m) ? m : fallback;

    void Put(int codepoint, GlyphMetrics m)
    {
        if ((uint)codepoint < 256u)
        {
            ascii[codepoint] = m;
            hasAscii[codepoint] = true;
        }
        else others[codepoint] = m;
    }

    internal static unsafe FontFace Load(byte[] ttf, int size, bool bold, int[] codepoints)
    {
        var face = new FontFace(size, bold);
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, ttf.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null)
        {
            Log.Warning($"Font data could not be read at {size} px; using nominal metrics");
            return Synthetic(size, bold);
        }
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, 2, 0);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        face.atlasWidth = image.Width;
        face.atlasHeight = image.Height;
        face.atlasPixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        // The atlas is white glyphs on clear; keep the colour white under alpha so tinting is exact.
        for (int i = 0; i < face.atlasPixels.Length; i += 4)
        {
            face.atlasPixels[i] = 255;
            face.atlasPixels[i + 1] = 255;
            face.atlasPixels[i + 2] = 255;
        }
        for (int i = 0; i < codepoints.Length; i++)
        {
            var g = glyphs[i];
            var r = recs[i];
            face.Put(g.Value, new GlyphMetrics(g.AdvanceX, g.OffsetX, g.OffsetY, r.X, r.Y, r.Width, r.Height));
        }
        face.fallback = face.Get('?');
        Raylib.UnloadImage(image);
        Raylib.MemFree(recs);
        Raylib.UnloadFontData(glyphs, codepoints.Length);
        return face;
    }

    /// <summary>Fixed metrics shaped like a plain sans font, for a machine without any font file.</summary>
    internal static FontFace Synthetic(int size, bool bold)
    {
        var face = new FontFace(size, bold) { isSynthetic = true };
        var m = new GlyphMetrics(size * (bold ? 0.62f : 0.56f), 0, size * 0.15f, 0, 0, size * 0.5f, size * 0.75f);
        for (int c = 32; c < 256; c++) face.Put(c, c == ' ' ? m with { width = 0, height = 0, advance = size * 0.32f } : m);
        face.fallback = m;
        return face;
    }
}
