using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Bench;

/// <summary>
/// The whole game in a real window (run it under xvfb-run), uncapped, at High and at Low quality:
/// the garage, a run cruising the streets and the same run flying flat out through them; then, in the same
/// process, the render benchmark's 3,000 merged boxes for comparison. Prints the start time to the
/// garage and, per view, frames per second, frame times, triangles and pixels shaded per frame.
/// Arguments: frames per view, render scale (0.5 to 1), and a folder for a screenshot of each view.
/// </summary>
public static class WindowRunBenchmark
{
    static readonly (string name, int mode)[] qualities = [("High", 2), ("Low", 0)];

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0]) : 240;
        float scale = args.Length > 1 ? float.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1f;
        string? shots = args.Length > 2 ? args[2] : null;
        var results = new List<(string view, FrameTimer timer, float speed)>();
        double startSeconds;
        using (var game = WindowGame.Start("window-run", out var error))
        {
            if (game == null)
            {
                Console.Error.WriteLine(error);
                return 3;
            }
            startSeconds = game.startSeconds;
            RenderSettings.renderScale = scale;
            foreach (var (name, mode) in qualities)
            {
                game.SetQuality(mode);
                // The garage's first seconds still build the vehicle pictures and the turntable; let them finish.
                results.Add(($"garage, {name}", Measure(game, frames, null, Shot(shots, "garage", name), results.Count == 0 ? 300 : 60), float.NaN));
            }
            if (!game.EnterRun(invulnerableSeconds: 600f))
            {
                Console.Error.WriteLine("the run did not start");
                return 4;
            }
            foreach (var (name, mode) in qualities)
            {
                game.SetQuality(mode);
                results.Add(($"run at street level, {name}", Measure(game, frames, game.Cruise, Shot(shots, "street", name)), game.carSpeed));
            }
            foreach (var (name, mode) in qualities)
            {
                game.SetQuality(mode);
                results.Add(($"run flying, {name}", Measure(game, frames, game.FlyFlatOut, Shot(shots, "flying", name)), game.carSpeed));
            }
        }
        scale = RenderSettings.renderScale;
        var boxes = RenderBenchmark.Measure(frames, out var boxesTitle, out var boxesError);

        Log.writeToConsole = true;
        Console.WriteLine($"window run: the game uncapped at {Screen.width}x{Screen.height}, render scale {scale:P0} (the boxes at 100 %), {frames} frames per view");
        Console.WriteLine($"  window start to the garage: {startSeconds:F2} s");
        foreach (var (view, timer, speed) in results)
        {
            Console.WriteLine(float.IsNaN(speed) ? $"{view}:" : $"{view} (car at {speed:F0} mph at the end):");
            timer.Print("    ");
        }
        if (boxes == null)
        {
            Console.Error.WriteLine(boxesError);
            return 3;
        }
        Console.WriteLine(boxesTitle);
        boxes.Print("    ");
        foreach (var (view, timer, _) in results)
            if (view.StartsWith("run", StringComparison.Ordinal))
                Console.WriteLine($"  {view}: median frame {timer.medianMilliseconds / boxes.medianMilliseconds:F2} x the boxes'");
        return 0;
    }

    static string? Shot(string? folder, string view, string quality) =>
        folder == null ? null : Path.Combine(folder, $"{view}-{quality.ToLowerInvariant()}.png");

    static FrameTimer Measure(WindowGame game, int frames, Action<int>? script, string? screenshot, int warmUp = 60)
    {
        // Warm-up at the new quality: meshes, textures and pools settle before timing.
        for (int i = 0; i < warmUp; i++) Step(game, script, i);
        var timer = FrameTimer.Run(game.host, frames, i => Step(game, script, warmUp + i));
        if (screenshot != null)
        {
            Screenshots.Request(screenshot);
            game.host.Frame();
        }
        return timer;
    }

    static void Step(WindowGame game, Action<int>? script, int frame)
    {
        GameClock.targetFrameRate = 0; // the quality's frame cap would hide the renderer's speed
        script?.Invoke(frame);
    }
}
