using HoverHavoc.Engine.Rendering;

namespace HoverHavoc.Bench;

/// <summary>
/// With HOVERHAVOC_AB=turned-away (or early-flush, map-props, merged-gaps) a window benchmark switches that renderer
/// setting on and off every 30 frames and times the two halves apart: both see the same run and
/// the same machine load, which two runs one after the other cannot promise on a shared machine.
/// The frame after a switch is left out of both.
/// </summary>
public sealed class InterleavedTrial
{
    const int Stretch = 30;
    readonly string name;
    readonly Action<bool> apply;
    readonly FrameTimes on, off;
    double onPixels, offPixels, onTriangles, offTriangles, onDraws, offDraws;
    bool current;

    InterleavedTrial(string name, Action<bool> apply, int frames)
    {
        this.name = name;
        this.apply = apply;
        on = new FrameTimes(frames / 2 + Stretch);
        off = new FrameTimes(frames / 2 + Stretch);
    }

    /// <summary>The trial asked for, or null.</summary>
    public static InterleavedTrial? Start(int frames) => Environment.GetEnvironmentVariable("HOVERHAVOC_AB") switch
    {
        "turned-away" => new InterleavedTrial("skipping merged faces turned away", v => RenderSettings.skipTurnedAwayFaces = v, frames),
        "early-flush" => new InterleavedTrial("handing the opaque scene over early", v => RenderSettings.earlyFlush = v, frames),
        "map-props" => new InterleavedTrial("the map leaving out the props", MapLeavesOutProps, frames),
        "merged-gaps" => new InterleavedTrial($"merged scenery drawing across gaps of up to {GapTriangles} triangles of faces turned away",
            v => RenderSettings.mergedGapTriangles = v ? GapTriangles : 0, frames),
        _ => null,
    };

    static void MapLeavesOutProps(bool on)
    {
        if (Vehicle.CameraManager.instance?.minimapCamera is { } map) map.cullingMask = on ? Content.MinimapSetup.CullingMask : Engine.Core.Layers.AllMask;
    }

    // HOVERHAVOC_AB_GAP sets the gap tried (the default otherwise); read once, since reading it allocates.
    static readonly int GapTriangles = int.TryParse(Environment.GetEnvironmentVariable("HOVERHAVOC_AB_GAP"), out int n) && n > 0 ? n : RenderSettings.DefaultMergedGapTriangles;

    public void BeforeFrame(int frame)
    {
        current = frame / Stretch % 2 == 0;
        apply(current);
    }

    public void Count(int frame, double ms, RaylibSceneRenderer renderer)
    {
        if (frame % Stretch == 0) return;
        (current ? on : off).Add(ms);
        // The pixel count comes back a frame late, so it belongs to the same half except just after a switch.
        if (current) { onPixels += renderer.pixelsShadedLastFrame; onTriangles += renderer.trianglesLastFrame; onDraws += renderer.drawCallsLastFrame; }
        else { offPixels += renderer.pixelsShadedLastFrame; offTriangles += renderer.trianglesLastFrame; offDraws += renderer.drawCallsLastFrame; }
    }

    public void Print(string indent)
    {
        apply(true);
        Console.WriteLine($"{indent}interleaved every {Stretch} frames, {name}:");
        Console.WriteLine($"{indent}  on:  {on.frames} frames, median {on.Summary()}; {onDraws / on.frames:N0} draws, {onTriangles / on.frames:N0} triangles, {onPixels / on.frames:N0} pixels a frame");
        Console.WriteLine($"{indent}  off: {off.frames} frames, median {off.Summary()}; {offDraws / off.frames:N0} draws, {offTriangles / off.frames:N0} triangles, {offPixels / off.frames:N0} pixels a frame");
    }
}
