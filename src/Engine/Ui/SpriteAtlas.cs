/*
 * Packs sprites left to right on shelves that run down the image. Add finds a place for a new name
 * or size, copies the pixels in, records the rectangle and raises version. Place advances the
 * shelf position and calls Grow when the height runs out. Placing has to come before the copy,
 * because Grow swaps the pixel array that the copy writes to.
 */
using HoverHavoc.Engine.Diagnostics;

namespace HoverHavoc.Engine.Ui;

/// <summary>
/// All UI sprites packed into one RGBA image (CPU side). Sprites can be added at any time (for
/// example icons rendered from models); the renderer re-uploads the image when <see cref="version"/> changes.
/// </summary>
public sealed class SpriteAtlas
{
    const int Gap = 2;
    readonly Dictionary<string, SpriteData> sprites = new(StringComparer.Ordinal);
    byte[] pixels;
    int shelfX = Gap, shelfY = Gap, shelfHeight;

    public int width { get; private set; }
    public int height { get; private set; }
    public int version { get; private set; }
    public ReadOnlySpan<byte> Pixels => pixels;
    public IReadOnlyCollection<string> Names => sprites.Keys;

    public SpriteAtlas(int width = 1024, int height = 1024)
    {
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
    }

    public SpriteData? Get(string? name) => name != null && sprites.TryGetValue(name, out var s) ? s : null;

    public bool Contains(string name) => sprites.ContainsKey(name);

    /// <summary>Adds (or replaces) a sprite from straight-alpha RGBA pixels.</summary>
    public SpriteData Add(string name, int w, int h, ReadOnlySpan<byte> rgba, int border = 0, int padding = 0) =>
        Add(name, w, h, rgba, border, border, border, border, padding);

    public SpriteData Add(string name, int w, int h, ReadOnlySpan<byte> rgba, int borderLeft, int borderBottom, int borderRight, int borderTop, int padding)
    {
        if (rgba.Length < w * h * 4) throw new ArgumentException("not enough pixels for the sprite size", nameof(rgba));
        // The same name at the same size keeps its rectangle and has its pixels overwritten;
        // anything else is given a new place.
        if (!sprites.TryGetValue(name, out var old) || old.width != w || old.height != h)
        {
            var (x, y) = Place(w, h);
            old = new SpriteData(name, x, y, w, h);
        }
        var data = old with
        {
            borderLeft = borderLeft,
            borderBottom = borderBottom,
            borderRight = borderRight,
            borderTop = borderTop,
            paddingLeft = padding,
            paddingBottom = padding,
            paddingRight = padding,
            paddingTop = padding,
        };
        // Copied row by row since the image has its own row length: at (2, 2) in a 1024-wide image
        // the first row starts at byte (2 * 1024 + 2) * 4 = 8200.
        for (int row = 0; row < h; row++)
            rgba.Slice(row * w * 4, w * 4).CopyTo(pixels.AsSpan(((data.y + row) * width + data.x) * 4));
        sprites[name] = data;
        version++;
        return data;
    }

    public SpriteData Add(string name, AtlasCanvas canvas, int border = 0, int padding = 0) =>
        Add(name, canvas.width, canvas.height, canvas.ToRgba(), border, padding);

    (int x, int y) Place(int w, int h)
    {
        // With width 1024, ten sprites 100 wide start at 2, 104 and so on to 920; the eleventh
        // would need 1022 + 102, so it opens a new shelf.
        if (shelfX + w + Gap > width)
        {
            shelfX = Gap;
            shelfY += shelfHeight + Gap;
            shelfHeight = 0;
        }
        if (shelfY + h + Gap > height)
        {
            Grow();
            return Place(w, h);
        }
        var at = (shelfX, shelfY);
        shelfX += w + Gap;
        shelfHeight = System.Math.Max(shelfHeight, h);
        return at;
    }

    void Grow()
    {
        // Only the height changes, so byte offsets hold and a flat copy leaves the stored
        // rectangles valid.
        int newHeight = height * 2;
        Log.Info($"UI atlas grows to {width}x{newHeight}");
        var bigger = new byte[width * newHeight * 4];
        pixels.CopyTo(bigger, 0);
        pixels = bigger;
        height = newHeight;
    }
}
