using System.Globalization;
using HoverHavoc.Bot;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Engine.Input;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Enemies;
using HoverHavoc.Replay;
using HoverHavoc.Traffic;
using HoverHavoc.Vehicle;
using HoverHavoc.World;

namespace HoverHavoc.Bench;

/// <summary>
/// A whole run in the shipped city: the seeded bot flying it (or a recording played back), with
/// the traffic, the five hunting enemies, the car's turrets and missiles, the pick-ups and the
/// minimap all live. Headless it prints frame times, the frames over a quarter of the 60 FPS
/// budget and bytes per frame over the second half; with --window, frames per second in the
/// window at High quality. The bot's car is kept from wrecking so the run lasts.
/// Arguments: [--window] [--fixed-step] [--seconds S (300)] [--seed N (1)] [PATH of a recording]. With
/// --fixed-step every window frame advances the game by 1/60 s however long it took, so two builds
/// play the very same run and their counts and frame times compare (the run then takes longer than
/// its game time when frames are slow).
/// </summary>
public static class FullRunBenchmark
{
    const double Budget = 1000.0 / 60.0;

    public static int Run(string[] args)
    {
        bool window = false, fixedStep = false;
        float seconds = 300f;
        int seed = 1;
        string? recording = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--window": window = true; break;
                case "--fixed-step": fixedStep = true; break;
                case "--seconds": seconds = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default: recording = args[i]; break;
            }
        }
        if (window) return InWindow(seconds, seed, fixedStep);
        return recording != null ? PlayBack(recording) : Headless(seconds, seed);
    }

    static int Headless(float seconds, int seed)
    {
        using var host = HeadlessRun.Start("run", seed, RunScenario.Apply);
        Loadout.FitSecondTurret(Loadout.SwarmLauncher);
        PlayerManager.instance!.InvulerablePowerup(seconds + 10f);
        AddBot(host, host.Headless.input);
        var world = new RunCensus();
        var run = ScriptedRun.Measure(host, seconds, (_, _) => { }, world.Count);
        Log.writeToConsole = true;
        Console.WriteLine($"run: {seconds:F0} s of game time, {run.frames} frames, the bot flying seed {seed}; {RunScenario.description}");
        Console.WriteLine($"  {world}");
        run.PrintTimes();
        run.PrintOver(Budget / 4, "a quarter of the 16.7 ms budget");
        return 0;
    }

    static int PlayBack(string path)
    {
        RunRecording replay;
        try { replay = ReplayFile.Read(path); }
        catch (ReplayFileException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        using var host = HeadlessRun.ToGarage("run-replay", replay.header.sessionSeed);
        Engine.Web.Reachability.forceOffline = true;
        RunSession.Configure(host, RunRequest.Normal, replay, _ => { });
        var manager = ReplayManager.instance!;
        for (int i = 0; i < 1200 && !manager.isRunning; i++) host.Step(1);
        var world = new RunCensus();
        var run = ScriptedRun.Measure(host, replay.steps.Length / 60f, (_, _) => { }, world.Count);
        Log.writeToConsole = true;
        Console.WriteLine($"run: the recording {Path.GetFileName(path)} played back, {run.frames} frames ({replay.header.vehicleName}), in the shipped city");
        Console.WriteLine($"  {world}");
        Console.WriteLine($"  {manager.verdict?.ToString() ?? "the replay had not ended"}");
        run.PrintTimes();
        run.PrintOver(Budget / 4, "a quarter of the 16.7 ms budget");
        return 0;
    }

    static int InWindow(float seconds, int seed, bool fixedStep)
    {
        using var game = WindowGame.Start("run-window", out var error, RunScenario.Apply, fixedStep ? 1f / 60f : null);
        if (game == null)
        {
            Console.Error.WriteLine(error);
            return 3;
        }
        game.SetQuality(2);
        int advertFrames = game.SettleAdverts();
        if (ReplayManager.instance is { } replays)
        {
            game.host.frameClock = replays;
            replays.nextRunSeed = seed;
        }
        if (!game.EnterRun(invulnerableSeconds: seconds + 60f))
        {
            Console.Error.WriteLine("the run did not start");
            return 4;
        }
        Loadout.FitSecondTurret(Loadout.SwarmLauncher);
        AddBot(game.host, game.input);
        // The quality's frame cap would hide the renderer's speed.
        for (int i = 0; i < 120; i++)
        {
            GameClock.targetFrameRate = 0;
            game.host.Frame();
        }
        // The run's start moves the adverts on; their pictures load and are saved a few seconds later.
        int runAdvertFrames = game.SettleAdverts();
        var world = new RunCensus();
        var timer = FrameTimer.RunFor(game.host, seconds, _ =>
        {
            GameClock.targetFrameRate = 0;
            world.Count();
        });
        Log.writeToConsole = true;
        string step = fixedStep ? ", every frame 1/60 s of game time" : "";
        Console.WriteLine($"run --window: {seconds:F0} s of game time at High, {Engine.Rendering.Screen.width}x{Engine.Rendering.Screen.height}, uncapped{step}, the bot flying seed {seed} (after {advertFrames} frames in the garage and {120 + runAdvertFrames} in the run: 120 and until the adverts had loaded and been saved); {RunScenario.description}");
        Console.WriteLine($"  {world}");
        timer.Print();
        Console.WriteLine($"  frames over the 16.7 ms budget: {timer.CountOver(Budget)} of {timer.frames}");
        return 0;
    }

    static void AddBot(GameHost host, ScriptedInputSource input)
    {
        var bot = new GameObject(host.scene, "Bot pilot").AddComponent<BotPilot>();
        bot.input = input;
    }
}
