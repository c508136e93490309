using HoverHavoc.Engine.Diagnostics;

namespace HoverHavoc.Engine.Ui;

/// <summary>
/// The UI's type: a system sans TTF found at start-up (DejaVu Sans on Linux), regular and bold,
/// rasterised on demand at the pixel sizes drawn. Layout measures with a large reference face.
/// </summary>
public sealed class UiFonts
{
    public const int MetricsSize = 64;
    static readonly int[] RasterSizes = [12, 14, 16, 18, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96];

    static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/Library/Fonts/Arial.ttf",
        "C:/Windows/Fonts/arial.ttf",
    ];

    static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
    ];

    readonly byte[]? regularFile;
    readonly byte[]? boldFile;
    // Each face is made once, by whichever thread asks first; the others wait for it.
    readonly Lazy<FontFace>[] faces = new Lazy<FontFace>[RasterSizes.Length * 2];
    int preparing;
    readonly int[] codepoints;

    public readonly FontFace regularMetrics;
    public readonly FontFace boldMetrics;
    public readonly string? fontPath;

    public UiFonts()
    {
        codepoints = BuildCodepoints();
        fontPath = FirstExisting(RegularCandidates);
        regularFile = Read(fontPath);
        boldFile = Read(FirstExisting(BoldCandidates)) ?? regularFile;
        if (regularFile == null) Log.Warning("No system font found; the UI falls back to raylib's built-in font");
        regularMetrics = Make(regularFile, MetricsSize, false);
        boldMetrics = Make(boldFile, MetricsSize, true);
        for (int i = 0; i < RasterSizes.Length; i++)
        {
            int size = RasterSizes[i];
            faces[i * 2] = new Lazy<FontFace>(() => Make(regularFile, size, false), LazyThreadSafetyMode.ExecutionAndPublication);
            faces[i * 2 + 1] = new Lazy<FontFace>(() => Make(boldFile, size, true), LazyThreadSafetyMode.ExecutionAndPublication);
        }
    }

    /// <summary>
    /// Rasterises, on a worker thread, every face up to <paramref name="maxPixelSize"/>, smallest
    /// first, so a label shown (or shrunk to fit) for the first time in play neither stalls the
    /// frame nor allocates in it. Faces above the limit are still made on first use.
    /// </summary>
    public void PrepareAhead(float maxPixelSize)
    {
        if (regularFile == null || Interlocked.Exchange(ref preparing, 1) == 1) return;
        var wanted = new List<Lazy<FontFace>>();
        for (int i = 0; i < RasterSizes.Length && RasterSizes[i] <= maxPixelSize + 0.5f; i++)
        {
            wanted.Add(faces[i * 2]);
            wanted.Add(faces[i * 2 + 1]);
        }
        ThreadPool.UnsafeQueueUserWorkItem(static list =>
        {
            foreach (var face in list) _ = face.Value;
        }, wanted, preferLocal: false);
    }

    public bool hasSystemFont => regularFile != null;

    /// <summary>The reference face layout measures with.</summary>
    public FontFace Metrics(bool bold) => bold ? boldMetrics : regularMetrics;

    /// <summary>The face to draw text that covers <paramref name="pixelSize"/> screen pixels.</summary>
    public FontFace Raster(bool bold, float pixelSize)
    {
        int i = 0;
        while (i < RasterSizes.Length - 1 && RasterSizes[i] < pixelSize - 0.5f) i++;
        int slot = i * 2 + (bold ? 1 : 0);
        return faces[slot].Value;
    }

    FontFace Make(byte[]? file, int size, bool bold)
    {
        if (file == null) return FontFace.Synthetic(size, bold);
        try { return FontFace.Load(file, size, bold, codepoints); }
        catch (Exception e)
        {
            Log.Warning($"Font could not be rasterised at {size} px ({e.Message}); using nominal metrics");
            return FontFace.Synthetic(size, bold);
        }
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713]);
        return list.ToArray();
    }

    static string? FirstExisting(string[] paths)
    {
        foreach (var p in paths)
            if (File.Exists(p)) return p;
        return null;
    }

    static byte[]? Read(string? path)
    {
        if (path == null) return null;
        try { return File.ReadAllBytes(path); }
        catch (IOException e)
        {
            Log.Warning($"Font {path} could not be read: {e.Message}");
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warning($"Font {path} could not be read: {e.Message}");
            return null;
        }
    }
}
