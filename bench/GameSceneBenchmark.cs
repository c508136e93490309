using System.Diagnostics;
using HoverHavoc.Common;
using HoverHavoc.Content;
using HoverHavoc.Content.Sound;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Platform;

namespace HoverHavoc.Bench;

/// <summary>
/// The whole game scene headless — shell, garage, city, UI — sitting in the garage after
/// start-up, then playing a run (flying flat out and firing in bursts, unwreckable): time and
/// managed bytes allocated per frame in steady state, for each.
/// </summary>
public static class GameSceneBenchmark
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0]) : 3000;
        Log.writeToConsole = false;
        var build = Stopwatch.StartNew();
        using var host = GameHost.CreateHeadless();
        var options = new GameScene.Options(new GameSettings(), 2, 3000, 8192, launchBrowser: false, SoundBank.Generate())
        {
            cityFolder = World.CityFiles.DefaultFolder,
        };
        host.Load(GameScene.Builder(options));
        build.Stop();
        host.Step(1);
        int startupFrames = 1;
        while (ScreenManager.instance!.IsScreenActive(ScreenType.Loading) && startupFrames < 1000) { host.Step(1); startupFrames++; }
        host.Step(300); // warm-up: JIT, first layouts, pools

        HeadlessMeasure.StepAndPrint(host, frames, $"game: the whole scene headless in the garage, {frames} frames (after 300 warm-up frames)",
            $"  scene build (city, UI, sounds): {build.Elapsed.TotalMilliseconds:F0} ms; start-up sequence: {startupFrames} frames");

        // Then a run: flying flat out through the streets, firing in bursts, for as long again.
        var screens = ScreenManager.instance!;
        Shell.GameManager.instance!.EnterGame();
        for (int i = 0; i < 900 && screens.activeScreen != ScreenType.Ingame; i++) host.Step(1);
        if (screens.activeScreen != ScreenType.Ingame)
        {
            Console.Error.WriteLine("the run did not start");
            return 4;
        }
        float seconds = frames / 60f;
        Vehicle.PlayerManager.instance!.InvulerablePowerup(seconds + 10f);
        var input = host.Headless.input;
        var run = ScriptedRun.Measure(host, seconds, (i, _) => RunScripts.FlyAndFight(input, i));
        Console.WriteLine($"game: a run headless, flying and firing for {seconds:F0} s of game time, {run.frames} frames, car at {Vehicle.VehicleManager.instance?.activeVehicleHandler?.speed:F0} mph at the end");
        run.PrintTimes();
        return 0;
    }
}
