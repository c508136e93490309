using System.Globalization;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Engine.Rendering;

namespace HoverHavoc.Bench;

/// <summary>
/// With HOVERHAVOC_RENDER_BREAKDOWN=1 a window benchmark counts every draw by kind of object and
/// pass (<see cref="RenderBreakdown"/>) and prints, per minute of game time and for its slowest
/// frames, the draw calls, triangles, pixels and calling-thread time of each kind, with the waits
/// for the GL to finish the 3D view and the UI. HOVERHAVOC_SHOT_FRAMES=880,885 (and
/// HOVERHAVOC_SHOT_DIR) also saves those frames as pictures. The counting stalls the GL every
/// frame, so frame rates printed beside it are not the game's.
/// </summary>
public sealed class RenderBreakdownLog : IDisposable
{
    const int Minutes = 16, Slowest = 5, Shown = 14;
    static readonly string? wanted = Environment.GetEnvironmentVariable("HOVERHAVOC_RENDER_BREAKDOWN");
    static readonly int[] shotFrames = ParseFrames(Environment.GetEnvironmentVariable("HOVERHAVOC_SHOT_FRAMES"));
    static readonly string shotFolder = Environment.GetEnvironmentVariable("HOVERHAVOC_SHOT_DIR") ?? Path.GetTempPath();

    readonly RaylibSceneRenderer renderer;
    readonly RenderBreakdown breakdown;
    readonly Tally[] minutes = new Tally[Minutes];
    readonly (int frame, double ms, float height, Tally tally)[] slowest = new (int, double, float, Tally)[Slowest];

    sealed class Tally
    {
        public readonly double[] draws = new double[RenderBreakdown.Kinds], triangles = new double[RenderBreakdown.Kinds],
            pixels = new double[RenderBreakdown.Kinds], milliseconds = new double[RenderBreakdown.Kinds];
        public double sceneFinish, overlayFinish, frameMs;
        public int frames;

        public void Add(RenderBreakdown b, double ms)
        {
            for (int k = 0; k < RenderBreakdown.Kinds; k++)
            {
                draws[k] += b.draws[k];
                triangles[k] += b.triangles[k];
                pixels[k] += b.pixels[k];
                milliseconds[k] += b.milliseconds[k];
            }
            sceneFinish += b.sceneFinishMilliseconds;
            overlayFinish += b.overlayFinishMilliseconds;
            frameMs += ms;
            frames++;
        }

        public void Clear()
        {
            Array.Clear(draws);
            Array.Clear(triangles);
            Array.Clear(pixels);
            Array.Clear(milliseconds);
            sceneFinish = overlayFinish = frameMs = 0;
            frames = 0;
        }
    }

    RenderBreakdownLog(RaylibSceneRenderer renderer, bool countsOnly)
    {
        this.renderer = renderer;
        breakdown = new RenderBreakdown(countsOnly);
        for (int m = 0; m < Minutes; m++) minutes[m] = new Tally();
        for (int i = 0; i < Slowest; i++) slowest[i] = (-1, 0, 0, new Tally());
        renderer.breakdown = breakdown;
    }

    /// <summary>The log when it was asked for (and the window has a renderer), else null.</summary>
    public static RenderBreakdownLog? Start(GameHost host) =>
        wanted is "1" or "counts" && host.backend is WindowBackend window ? new RenderBreakdownLog(window.renderer, wanted == "counts") : null;

    /// <summary>Before a frame: asks for its picture when it is one of the frames named.</summary>
    public static void BeforeFrame(int frame)
    {
        if (Array.IndexOf(shotFrames, frame) >= 0) Screenshots.Request(Path.Combine(shotFolder, $"frame-{frame}.png"));
    }

    public void Count(int frame, int minute, double ms)
    {
        minutes[System.Math.Min(minute, Minutes - 1)].Add(breakdown, ms);
        // A frame that saved a picture is slow for that alone.
        if (Array.IndexOf(shotFrames, frame) >= 0) return;
        int least = 0;
        for (int i = 1; i < Slowest; i++)
            if (slowest[i].ms < slowest[least].ms) least = i;
        if (ms <= slowest[least].ms) return;
        var tally = slowest[least].tally;
        tally.Clear();
        tally.Add(breakdown, ms);
        slowest[least] = (frame, ms, Camera.main?.transform.position.Y ?? float.NaN, tally);
    }

    public void Print(string indent)
    {
        Console.WriteLine(breakdown.countsOnly
            ? $"{indent}where the draws went (draw calls and triangles counted by kind, most draws first; nothing stalled, so no pixels or times):"
            : $"{indent}where the drawing went (every draw counted by kind; the counting itself stalls the GL, so these frames are slower than the game's):");
        for (int m = 0; m < Minutes; m++)
            if (minutes[m].frames > 0) PrintTally($"{indent}  minute {m + 1}, mean per frame", minutes[m], indent + "    ", breakdown.countsOnly);
        Array.Sort(slowest, static (a, b) => a.frame.CompareTo(b.frame));
        foreach (var (frame, ms, height, tally) in slowest)
            if (frame >= 0) PrintTally($"{indent}  slow frame {frame} (camera {height:F0} m up)", tally, indent + "    ", breakdown.countsOnly);
    }

    static void PrintTally(string title, Tally t, string indent, bool countsOnly)
    {
        double n = t.frames, screen = Screen.width * (double)Screen.height;
        double px = 0, cpu = 0;
        for (int k = 0; k < RenderBreakdown.Kinds; k++)
        {
            if (k != RenderBreakdown.Overlay) px += t.pixels[k];
            cpu += t.milliseconds[k];
        }
        if (countsOnly) Console.WriteLine($"{title}: {t.frameMs / n:F2} ms");
        else Console.WriteLine($"{title}: {t.frameMs / n:F2} ms; 3D {px / n / screen:F2} x screen; calling thread in draws {cpu / n:F2} ms; " +
            $"waiting for the GL to finish the 3D view {t.sceneFinish / n:F2} ms, the UI {t.overlayFinish / n:F2} ms");
        Span<int> order = stackalloc int[RenderBreakdown.Kinds];
        for (int k = 0; k < order.Length; k++) order[k] = k;
        var pixels = t.pixels;
        var ms = t.milliseconds;
        var draws = t.draws;
        // Costliest first: pixels are what the rasteriser's threads pay for, the calling thread's time the rest.
        if (countsOnly) order.Sort((a, b) => draws[b].CompareTo(draws[a]));
        else order.Sort((a, b) => (pixels[b] / screen + ms[b]).CompareTo(pixels[a] / screen + ms[a]));
        for (int i = 0; i < Shown; i++)
        {
            int k = order[i];
            if (t.draws[k] == 0) break;
            if (countsOnly) Console.WriteLine($"{indent}{RenderBreakdown.Name(k, Layers.LayerToName),-46} {t.draws[k] / n,6:F1} draws {t.triangles[k] / n,8:N0} tris");
            else Console.WriteLine($"{indent}{RenderBreakdown.Name(k, Layers.LayerToName),-46} {t.draws[k] / n,6:F1} draws {t.triangles[k] / n,8:N0} tris {pixels[k] / n,10:N0} px ({pixels[k] / n / screen:F2} x) {ms[k] / n,6:F2} ms");
        }
    }

    static int[] ParseFrames(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return [];
        var parts = text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var frames = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++) frames[i] = int.Parse(parts[i], CultureInfo.InvariantCulture);
        return frames;
    }

    public void Dispose()
    {
        renderer.breakdown = null;
        breakdown.Dispose();
    }
}
