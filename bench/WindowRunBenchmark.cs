using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Bench;

/// <summary>
/// The whole game in a real window (run it under xvfb-run), uncapped, at High and at Low quality:
/// the garage, a run cruising the streets and the same run flying flat out through them; then, in the same
/// process, the render benchmark's 3,000 merged boxes for comparison. Prints the start time to the
/// garage and, per view, frames per second, frame times, triangles and pixels shaded per frame;
/// the boxes run in a child process of the same command.
/// Arguments: frames per view, render scale (0.5 to 1, or "preset" for each quality's own), and a
/// folder for a screenshot of each view.
/// </summary>
public static class WindowRunBenchmark
{
    static readonly (string name, int mode)[] qualities = [("High", 2), ("Low", 0)];
    const int FirstFrames = 60;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0]) : 240;
        // Without a scale each quality draws at its own preset's render scale.
        float? scale = args.Length > 1 && args[1] != "preset" ? float.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : null;
        string? shots = args.Length > 2 ? args[2] : null;
        var results = new List<(string view, FrameTimer timer, float speed)>();
        double startSeconds;
        IReadOnlyList<StartupPhase> phases;
        FrameTimer firstFrames;
        int advertFrames;
        using (var game = WindowGame.Start("window-run", out var error))
        {
            if (game == null)
            {
                Console.Error.WriteLine(error);
                return 3;
            }
            startSeconds = game.startSeconds;
            phases = game.startPhases;
            // The garage's first second as the player sees it: work left over from the start would show here as a hitch.
            firstFrames = FrameTimer.Run(game.host, FirstFrames, _ => GameClock.targetFrameRate = 0);
            advertFrames = game.SettleAdverts();
            foreach (var (quality, mode) in qualities)
            {
                string name = SetQuality(game, quality, mode, scale);
                // The garage's first seconds still build the vehicle pictures, the turntable and the traffic pool,
                // and take in the adverts from the server; the first view waits them out.
                bool firstGarage = results.Count == 0;
                results.Add(($"garage, {name}", Measure(game, frames, null, Shot(shots, "garage", quality), firstGarage ? 1200 : 600, firstGarage ? 300 : 60), float.NaN));
            }
            if (!game.EnterRun(invulnerableSeconds: 600f))
            {
                Console.Error.WriteLine("the run did not start");
                return 4;
            }
            foreach (var (quality, mode) in qualities)
            {
                string name = SetQuality(game, quality, mode, scale);
                // The run's first seconds place the traffic, spawn the enemies and grow the physics tables: the first view waits them out.
                bool first = results.Count == qualities.Length;
                results.Add(($"run cruising at a quarter throttle, {name}", Measure(game, frames, game.Cruise, Shot(shots, "street", quality), first ? 1800 : 600, first ? 600 : 60), game.carSpeed));
            }
            foreach (var (quality, mode) in qualities)
            {
                string name = SetQuality(game, quality, mode, scale);
                results.Add(($"run flying flat out, {name}", Measure(game, frames, game.FlyFlatOut, Shot(shots, "flying", quality)), game.carSpeed));
            }
            foreach (var (quality, mode) in qualities)
            {
                string name = SetQuality(game, quality, mode, scale);
                results.Add(($"run cruising through explosions 6 m before the camera, {name}", Measure(game, frames, game.CruiseThroughExplosions, Shot(shots, "explosions", quality)), game.carSpeed));
            }
            foreach (var (quality, mode) in qualities)
            {
                string name = SetQuality(game, quality, mode, scale);
                results.Add(($"run with the shield up through a laser barrage and explosions at the camera, {name}", Measure(game, frames, game.CruiseThroughBarrage, Shot(shots, "barrage", quality)), game.carSpeed));
            }
        }
        // A second raylib window in one process does not always open, so the boxes run in a child of this command.
        var boxes = RenderInChild(frames, out var boxesOutput);

        Log.writeToConsole = true;
        Console.WriteLine($"window run: the game uncapped at {Screen.width}x{Screen.height}, {frames} frames per view (the boxes at render scale 100 %)");
        Console.WriteLine($"  start to the garage on screen, from the process start: {startSeconds:F2} s");
        // Steps that ran on a worker beside the window's are indented under it.
        foreach (var phase in phases) Console.WriteLine($"    {(phase.beside ? "  beside: " + phase.name : phase.name),-42}{phase.seconds,6:F2} s   (at {phase.endSeconds:F2} s)");
        Console.WriteLine($"  the garage's first {FirstFrames} frames: median {firstFrames.medianMilliseconds:F2} ms, worst {firstFrames.worstMilliseconds:F2} ms");
        Console.WriteLine($"  the adverts arrived and were saved {advertFrames} frames after those");
        Console.WriteLine("  each view is timed after a warm-up that runs until 60 frames in a row allocate nothing (at least 60 frames; the first garage view at least 300, the run's first view at least 600)");
        foreach (var (view, timer, speed) in results)
        {
            string warm = $"after {timer.warmUpFrames} warm-up frames";
            Console.WriteLine(float.IsNaN(speed) ? $"{view} ({warm}):" : $"{view} ({warm}, car at {speed:F0} mph at the end):");
            timer.Print("    ");
        }
        foreach (var line in boxesOutput) Console.WriteLine("  " + line);
        if (boxes == null)
        {
            Console.Error.WriteLine("the render benchmark did not run");
            return 3;
        }
        foreach (var (view, timer, _) in results)
            if (view.StartsWith("run", StringComparison.Ordinal))
                Console.WriteLine($"  {view}: median frame {timer.medianMilliseconds / boxes.Value:F2} x the boxes' {boxes.Value:F2} ms");
        return 0;
    }

    /// <summary>Runs this command's render benchmark in a child process; its printout, and its median frame time when it ran.</summary>
    static double? RenderInChild(int frames, out List<string> output)
    {
        output = new List<string>();
        var start = new System.Diagnostics.ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(WindowRunBenchmark).Assembly.Location);
        start.ArgumentList.Add("render");
        start.ArgumentList.Add(frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var child = System.Diagnostics.Process.Start(start)!;
        string text = child.StandardOutput.ReadToEnd();
        child.StandardError.ReadToEnd();
        child.WaitForExit();
        double? median = null;
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            output.Add(line.TrimEnd());
            var t = line.Trim();
            const string key = "frame time median:";
            if (t.StartsWith(key, StringComparison.Ordinal) &&
                double.TryParse(t[key.Length..].Trim().Split(' ')[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var ms))
                median = ms;
        }
        return child.ExitCode == 0 ? median : null;
    }

    /// <summary>Applies a quality as the options screen does, then the fixed render scale if one was asked for; the view's label.</summary>
    static string SetQuality(WindowGame game, string quality, int mode, float? scale)
    {
        game.SetQuality(mode);
        if (scale.HasValue) RenderSettings.renderScale = scale.Value;
        return $"{quality} at render scale {RenderSettings.renderScale:P0}";
    }

    static string? Shot(string? folder, string view, string quality) =>
        folder == null ? null : Path.Combine(folder, $"{view}-{quality.ToLowerInvariant()}.png");

    /// <summary>
    /// Warms up at the new quality until meshes, pictures and pools have settled (60 frames in a
    /// row without an allocation, at least <paramref name="minWarmUp"/> and at most
    /// <paramref name="maxWarmUp"/> frames), then times the frames.
    /// </summary>
    static FrameTimer Measure(WindowGame game, int frames, Action<int>? script, string? screenshot, int maxWarmUp = 600, int minWarmUp = 60)
    {
        int frame = 0;
        int warmUp = WarmUp.UntilQuiet(() =>
        {
            Step(game, script, frame++);
            game.host.Frame();
        }, minWarmUp, 60, maxWarmUp);
        int start = warmUp;
        var timer = FrameTimer.Run(game.host, frames, i => Step(game, script, start + i));
        timer.warmUpFrames = warmUp;
        if (screenshot != null)
        {
            // The picture is taken at the same point of the half-second cycle every time, so shots of
            // two builds show the same moment of an explosion.
            int next = start + frames;
            while (next % WindowGame.ExplosionInterval != ShotFrame) Step(game, script, next++, frame: true);
            Screenshots.Request(screenshot);
            Step(game, script, next, frame: true);
        }
        return timer;
    }

    /// <summary>Screenshots show the fourth frame after an explosion went off.</summary>
    const int ShotFrame = 3;

    static void Step(WindowGame game, Action<int>? script, int index, bool frame = false)
    {
        GameClock.targetFrameRate = 0; // the quality's frame cap would hide the renderer's speed
        script?.Invoke(index);
        if (frame) game.host.Frame();
    }
}
