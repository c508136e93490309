using System.Diagnostics;
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Content;
using HoverHavoc.Content.Sound;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Engine.Random;
using HoverHavoc.Traffic;
using HoverHavoc.World;

namespace HoverHavoc.Bench;

/// <summary>
/// The traffic simulation headless over the shipped lane network: a pool of 50 cars around a
/// watched point circling the city at 15 m/s for 120 s of game time at 60 frames per second;
/// prints time and bytes allocated per frame of the whole simulation (start-up excluded).
/// </summary>
public static class TrafficBenchmark
{
    public static int Run(string[] args)
    {
        float seconds = args.Length > 0 ? float.Parse(args[0]) : 120f;
        int poolAttempts = args.Length > 1 ? int.Parse(args[1]) : 100;
        Log.writeToConsole = false;
        var network = TrafficNetworkFile.Load(Path.Combine(CityFiles.DefaultFolder, CityFiles.Lanes));
        if (network == null)
        {
            Console.Error.WriteLine("the lane network did not load");
            return 4;
        }
        var sounds = SoundBank.Generate();
        using var host = GameHost.CreateHeadless();
        TrafficLaneManagerRuntime? traffic = null;
        Transform? watched = null;
        var centre = new Vector3(-170f, 0f, -100f);
        const float Radius = 220f, Speed = 15f, Dt = 1f / 60f;
        host.Load(scene =>
        {
            GameLayers.Define();
            SharedRandom.InitState(3);
            watched = new GameObject(scene, "Watched").transform;
            watched.position = centre + new Vector3(Radius, 0f, 0f);
            traffic = new GameObject(scene, "TrafficManager").AddComponent<TrafficLaneManagerRuntime>(t =>
            {
                TrafficSetup.Configure(t, sounds);
                t.trafficData = [network];
                t.mapCount = 1;
                // Some attempts find no free place out of sight, so the pool tries more often to reach about 50 cars.
                t.maxVehiclePoolSize = poolAttempts;
            });
            traffic.AddMonitoredTransform(watched);
        });
        float angle = 0f;
        void Move()
        {
            angle += Speed / Radius * Dt;
            watched!.position = centre + new Vector3(MathF.Cos(angle) * Radius, 0f, MathF.Sin(angle) * Radius);
        }
        while (!traffic!.isInitialisationDone) { Move(); host.Step(1, Dt); }
        // Warm-up: every band transition, sound and effect path has run at least once.
        for (int i = 0; i < 600; i++) { Move(); host.Step(1, Dt); }

        int frames = (int)(seconds / Dt);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        int maxBand0 = 0;
        for (int i = 0; i < frames; i++)
        {
            Move();
            host.Step(1, Dt);
            maxBand0 = Math.Max(maxBand0, traffic.calcMode0Count);
        }
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Log.writeToConsole = true;
        Console.WriteLine($"traffic: {traffic.vehicleObjectsCount} cars on {network.roadCount} roads, watched point circling at {Speed} m/s, {seconds:F0} s of game time ({frames} frames, after the pool's start-up and 600 warm-up frames)");
        Console.WriteLine($"  bands now:           {traffic.calcMode0Count} / {traffic.calcMode1Count} / {traffic.calcMode2Count} / {traffic.calcMode3Count} / {traffic.calcMode4Count}  (most in band 0: {maxBand0})");
        Console.WriteLine($"  time per frame:      {clock.Elapsed.TotalMilliseconds / frames * 1000:F1} us  (whole headless frame: simulation, physics, particles)");
        Console.WriteLine($"  allocated per frame: {(double)allocated / frames:F1} bytes");
        return 0;
    }
}
