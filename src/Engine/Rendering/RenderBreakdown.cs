using System.Diagnostics;
using Raylib_cs;

namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// A profiling aid: where one frame's drawing goes, by kind of object and pass — draw calls,
/// triangles, pixels shaded (an occlusion query around each draw, read back at the frame's end)
/// and the calling thread's time in each draw (on a software GL that is vertex shading, clipping
/// and binning). After the 3D view and again after the UI it waits for the GL to finish, so the
/// rasterising left over is timed too. The waits and read-backs slow the frame, so it is for
/// finding costs, never for measuring frame rate. Counting only draws and triangles
/// (<see cref="countsOnly"/>) stalls nothing, so a run drawn that way is the game's own.
/// </summary>
public sealed unsafe class RenderBreakdown : IDisposable
{
    public const int LoneFirst = 0, MergedFirst = 32, TransparentFirst = 64;
    public const int Sky = 96, SunAndMoon = 97, BlobShadows = 98, Particles = 99, Overlay = 100;
    /// <summary>The same kinds again, drawn by the cameras that draw into pictures (the minimap, vehicle pictures).</summary>
    public const int PictureFirst = 101;
    public const int Kinds = 2 * PictureFirst;
    const int QueryPool = 4096;

    readonly uint[] queries = new uint[QueryPool];
    readonly int[] queryKind = new int[QueryPool];
    int queriesUsed;
    int openKind = -1;
    long openStart;
    bool queryOpen;

    /// <summary>This frame's draw calls, triangles, pixels and calling-thread milliseconds per kind.</summary>
    public readonly long[] draws = new long[Kinds], triangles = new long[Kinds], pixels = new long[Kinds];
    public readonly double[] milliseconds = new double[Kinds];

    /// <summary>This frame's wait for the GL to finish rasterising the 3D view, and then the UI.</summary>
    public double sceneFinishMilliseconds { get; private set; }
    public double overlayFinishMilliseconds { get; private set; }

    /// <summary>While set, draws count as the picture cameras' kinds.</summary>
    internal bool drawingPicture;

    /// <summary>Counts draws and triangles only: no pixel queries, no waits for the GL, no batch flushes.</summary>
    public readonly bool countsOnly;

    public RenderBreakdown(bool countsOnly = false)
    {
        this.countsOnly = countsOnly;
        if (GlEntryPoints.available && !countsOnly) fixed (uint* q = queries) GlEntryPoints.genQueries(QueryPool, q);
    }

    /// <summary>What a kind is called; layer names come from the game's table.</summary>
    public static string Name(int kind, Func<int, string> layerName) => kind >= PictureFirst ? "picture: " + Name(kind - PictureFirst, layerName) : kind switch
    {
        < MergedFirst => layerName(kind - LoneFirst),
        < TransparentFirst => layerName(kind - MergedFirst) + " (merged)",
        < Sky => layerName(kind - TransparentFirst) + " (transparent)",
        Sky => "sky dome",
        SunAndMoon => "sun and moon",
        BlobShadows => "blob shadows",
        Particles => "particles",
        _ => "UI overlay (HUD, minimap frame, text)",
    };

    internal void BeginFrame()
    {
        Array.Clear(draws);
        Array.Clear(triangles);
        Array.Clear(pixels);
        Array.Clear(milliseconds);
        queriesUsed = 0;
    }

    /// <summary>Starts one draw of a kind; the caller has flushed raylib's batch.</summary>
    internal void Begin(int kind)
    {
        openKind = drawingPicture ? kind + PictureFirst : kind;
        queryOpen = GlEntryPoints.available && !countsOnly && queriesUsed < QueryPool;
        if (queryOpen)
        {
            queryKind[queriesUsed] = openKind;
            GlEntryPoints.beginQuery(GlEntryPoints.SamplesPassed, queries[queriesUsed]);
        }
        openStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends the draw begun last, with the triangles it sent and the draw calls it made.</summary>
    internal void End(long tris, int calls = 1)
    {
        if (openKind < 0) return;
        if (!countsOnly) Rlgl.DrawRenderBatchActive();
        milliseconds[openKind] += Stopwatch.GetElapsedTime(openStart).TotalMilliseconds;
        draws[openKind] += calls;
        triangles[openKind] += tris;
        if (queryOpen)
        {
            GlEntryPoints.endQuery(GlEntryPoints.SamplesPassed);
            queriesUsed++;
        }
        openKind = -1;
    }

    internal void FinishScene() => sceneFinishMilliseconds = countsOnly ? 0 : Finish();

    /// <summary>After the UI: waits for the GL, then reads every query of the frame.</summary>
    public void EndFrame()
    {
        if (countsOnly) return;
        overlayFinishMilliseconds = Finish();
        for (int i = 0; i < queriesUsed; i++)
        {
            uint value = 0;
            GlEntryPoints.getQueryObject(queries[i], GlEntryPoints.QueryResult, &value);
            pixels[queryKind[i]] += value;
        }
    }

    /// <summary>Pixels the 3D views shaded this frame (the UI not counted).</summary>
    public long scenePixels
    {
        get
        {
            long sum = 0;
            for (int k = 0; k < Kinds; k++)
                if (k != Overlay) sum += pixels[k];
            return sum;
        }
    }

    static double Finish()
    {
        Rlgl.DrawRenderBatchActive();
        if (!GlEntryPoints.available) return 0;
        long start = Stopwatch.GetTimestamp();
        GlEntryPoints.finish();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    public void Dispose()
    {
        if (GlEntryPoints.available && !countsOnly) fixed (uint* q = queries) GlEntryPoints.deleteQueries(QueryPool, q);
    }
}
