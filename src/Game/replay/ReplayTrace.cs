using System.Numerics;
using System.Text;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Engine.Random;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Replay;

/// <summary>
/// Writes the state a run's simulation depends on, step by step, so two plays of one recording
/// can be compared line by line to find the first step and object where they differ.
/// </summary>
public sealed class ReplayTrace(string path) : IDisposable
{
    // A later session in the same process (a test's replay after its recording) writes FILE.2, FILE.3...
    readonly StreamWriter writer = new(FreeName(path)) { AutoFlush = false };
    readonly StringBuilder line = new();
    string lastOrder = "";

    public void Step(int step, Scene scene, Vector3 car)
    {
        line.Clear();
        line.Append("step ").Append(step)
            .Append(" t=").Append(Bits(GameClock.time)).Append(" dt=").Append(Bits(GameClock.deltaTime))
            .Append(" rem=").Append(Bits(scene.fixedStepRemainder)).Append(" frame=").Append(GameClock.frameCount)
            .Append(" rnd=").Append(SharedRandom.Save().fingerprint.ToString("x8"))
            .Append(" car=").Append(Bits(car));
        if (Vehicle.VehicleManager.instance?.activeVehicleHandler?.rigidbody is { } body)
            line.Append(" v=").Append(Bits(body.velocity)).Append(" w=").Append(Bits(body.angularVelocity));
        if (Vehicle.PlayerManager.instance is { } player)
            line.Append(" health=").Append(Bits(player.vehicleHealth)).Append(" shield=").Append(Bits(player.vehicleShield))
                .Append(" kills=").Append(player.activeSessionTotalKills);
        if (Common.SaveDataManager.Instance is { } save)
            line.Append(" silver=").Append(save.analytics.playerSilver).Append(" xp=").Append(save.analytics.playerXP);
        bool full = step < 3 || step % 50 == 0;
        uint digest = 2166136261u;
        foreach (var root in scene.RootObjects)
            Walk(root.transform, ref digest, full, "");
        line.Append(" world=").Append(digest.ToString("x8"));
        writer.WriteLine(line);
        // The solver's contact order, when it changed: two sessions that take a pair the other way round part in the last bits.
        var order = ContactOrderTrace.Describe(scene);
        if (order != lastOrder) writer.WriteLine("  contacts " + order);
        lastOrder = order;
    }

    void Walk(Transform t, ref uint digest, bool full, string path)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var rb = go.GetComponent<Rigidbody>();
        var p = rb != null ? rb.position : t.position;
        digest = Mix(digest, go.name.Length);
        digest = Mix(digest, BitConverter.SingleToInt32Bits(p.X));
        digest = Mix(digest, BitConverter.SingleToInt32Bits(p.Y));
        digest = Mix(digest, BitConverter.SingleToInt32Bits(p.Z));
        if (full && (rb != null || t.parent == null))
            writer.WriteLine($"  {path}/{go.name} {Bits(p)}{(rb != null ? " v=" + Bits(rb.velocity) : "")}");
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), ref digest, full, full ? path + "/" + go.name : path);
    }

    static string FreeName(string path)
    {
        var name = path;
        for (int n = 2; File.Exists(name); n++) name = path + "." + n;
        return name;
    }

    static uint Mix(uint h, int v) => (h ^ (uint)v) * 16777619u;
    static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8");
    static string Bits(Vector3 v) => $"{Bits(v.X)},{Bits(v.Y)},{Bits(v.Z)}";

    public void Dispose() => writer.Dispose();
}
