using System.Diagnostics;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Gallery;
using HoverHavoc.World;

namespace HoverHavoc.Bench;

/// <summary>
/// The shipped city in a real window (run it under xvfb-run) at 1280x720 and high quality, from
/// street level at noon: prints the city's load time, then frames per second, draw calls and
/// bytes allocated per frame with the 3D view at render scale 100 % and at 50 %.
/// </summary>
public static class CityBenchmark
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0]) : 200;
        string camera = args.Length > 1 ? args[1] : "street";
        Log.writeToConsole = false;
        var host = GameHost.CreateWindow(new HostOptions { title = "HoverHavoc city benchmark", audio = false, uncapped = true }, out var error);
        if (host == null)
        {
            Console.Error.WriteLine(error);
            return 3;
        }
        using (host)
        {
            QualitySettings.SetQualityLevel(QualitySettings.levels.Count - 1);
            City? city = null;
            var load = Stopwatch.StartNew();
            host.Load(scene => city = CityView.Build(scene, 0.5f, camera));
            load.Stop();
            if (city == null)
            {
                Console.Error.WriteLine("the city did not load");
                return 4;
            }
            GameClock.targetFrameRate = 0;
            var first = Stopwatch.StartNew();
            host.Frame(); // uploads every merged mesh to the GPU
            first.Stop();
            int warmUp = 1 + WarmUp.UntilQuiet(host.Frame, 20, 60, 600);

            // The same view at both ends of the render-scale setting, each after a few frames to settle.
            RenderSettings.renderScale = 1f;
            var full = FrameTimer.Run(host, frames);
            RenderSettings.renderScale = RenderSettings.MinimumRenderScale;
            int halfWarmUp = WarmUp.UntilQuiet(host.Frame, 20, 20, 300);
            var half = FrameTimer.Run(host, frames);

            Log.writeToConsole = true;
            Console.WriteLine($"city: {city.layout.buildings.Length} buildings, {city.layout.props.Length} props, {camera} view at noon, {Screen.width}x{Screen.height}, quality {QualitySettings.GetQualityLevel()}, {frames} frames per render scale (after {warmUp} and {halfWarmUp} warm-up frames)");
            Console.WriteLine($"  city load (files to scene, batched): {city.loadSeconds * 1000:F0} ms  (scene build with sky and camera {load.Elapsed.TotalMilliseconds:F0} ms)");
            Console.WriteLine($"  first frame (GPU upload):            {first.Elapsed.TotalMilliseconds:F0} ms");
            Console.WriteLine("  render scale 100%:");
            full.Print("    ");
            Console.WriteLine("  render scale 50%:");
            half.Print("    ");
            Console.WriteLine($"  render scale 50% against 100%: {half.framesPerSecond / full.framesPerSecond:F2} x the frames per second");
        }
        return 0;
    }
}
