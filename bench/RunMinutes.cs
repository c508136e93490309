using HoverHavoc.Engine.Audio;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Particles;
using HoverHavoc.Engine.Rendering;

namespace HoverHavoc.Bench;

/// <summary>
/// What each minute of a window run drew and held: draw calls, triangles and pixels shaded per
/// frame, and the most renderers, lights, particle systems, live particles, sounds and GPU meshes
/// seen in it, with the sky's time of day at its end. Fixed tallies, so it allocates nothing per frame.
/// </summary>
public sealed class RunMinutes : IDisposable
{
    const int Minutes = 16;
    readonly int[] frames = new int[Minutes];
    readonly double[] milliseconds = new double[Minutes], draws = new double[Minutes], heights = new double[Minutes], triangles = new double[Minutes], pixels = new double[Minutes];
    readonly int[] hidden = new int[Minutes], renderers = new int[Minutes], lights = new int[Minutes], systems = new int[Minutes], particles = new int[Minutes], sounds = new int[Minutes], gpuMeshes = new int[Minutes];
    readonly float[] timeOfDay = new float[Minutes];
    readonly double[] loadLeast = new double[Minutes], loadMost = new double[Minutes];
    // The machine's load, read off the frame thread: the software renderer shares the cores with
    // everything else running, so a minute is only comparable with the load it ran under.
    readonly Timer loadSampler;
    double load = -1;

    public RunMinutes()
    {
        Array.Fill(loadLeast, double.MaxValue);
        loadSampler = new Timer(_ => load = ReadLoad(), null, 0, 1000);
    }

    static double ReadLoad()
    {
        try
        {
            var text = File.ReadAllText("/proc/loadavg");
            return double.Parse(text.AsSpan(0, text.IndexOf(' ')), System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentOutOfRangeException) { return -1; }
    }

    public void Dispose() => loadSampler.Dispose();

    public void Count(int minute, double ms, Scene scene, RaylibSceneRenderer renderer)
    {
        int m = System.Math.Min(minute, Minutes - 1);
        frames[m]++;
        milliseconds[m] += ms;
        draws[m] += renderer.drawCallsLastFrame;
        heights[m] += Camera.main?.transform.position.Y ?? 0f;
        var batches = scene.Registry<StaticBatch>();
        int gone = 0;
        for (int i = 0; i < batches.Count; i++) gone += batches[i].hiddenMemberCount;
        Most(hidden, m, gone);
        triangles[m] += renderer.trianglesLastFrame;
        pixels[m] += renderer.pixelsShadedLastFrame;
        Most(renderers, m, scene.Registry<MeshRenderer>().Count);
        Most(lights, m, scene.Registry<Light>().Count);
        var ps = scene.Registry<ParticleSystem>();
        int live = 0;
        for (int i = 0; i < ps.Count; i++) live += ps[i].particleCount;
        Most(systems, m, ps.Count);
        Most(particles, m, live);
        Most(sounds, m, scene.Registry<AudioSource>().Count);
        Most(gpuMeshes, m, renderer.uploadedMeshes);
        var sky = scene.Registry<Sky>();
        if (sky.Count > 0) timeOfDay[m] = sky[0].timeOfDay;
        double l = load;
        if (l >= 0)
        {
            loadLeast[m] = System.Math.Min(loadLeast[m], l);
            loadMost[m] = System.Math.Max(loadMost[m], l);
        }
    }

    string Load(int m) => loadMost[m] > 0 ? $"load {loadLeast[m]:F1}-{loadMost[m]:F1}" : "load unknown";

    static void Most(int[] tally, int m, int value) => tally[m] = System.Math.Max(tally[m], value);

    public void Print(string indent)
    {
        if (frames[1] == 0) return;
        Console.WriteLine($"{indent}by minute of game time: FPS (frame time alone) | per frame: camera height, draw calls, triangles, pixels shaded | most: merged scenery members taken out of view, mesh renderers, lights, particle systems, live particles, sounds, GPU meshes | time of day at the end | machine load (1 min average) over the minute");
        for (int m = 0; m < Minutes && frames[m] > 0; m++)
        {
            double n = frames[m];
            Console.WriteLine($"{indent}  minute {m + 1}: {n * 1000.0 / milliseconds[m],5:F1} FPS | {heights[m] / n,3:F0} m up, {draws[m] / n,5:F0} draws, {triangles[m] / n,8:N0} tris, {pixels[m] / n,10:N0} px | " +
                $"{hidden[m]} hidden, {renderers[m]} renderers, {lights[m]} lights, {systems[m]} systems, {particles[m]} particles, {sounds[m]} sounds, {gpuMeshes[m]} GPU meshes | {timeOfDay[m]:F2} | {Load(m)}");
        }
    }
}
