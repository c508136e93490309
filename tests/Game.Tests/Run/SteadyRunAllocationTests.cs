using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.World;

namespace HoverHavoc.Tests.Run;

/// <summary>
/// Keeps steady play free of per-frame allocations: after a warm-up, a run flown flat out with
/// turrets and missiles firing, enemies hunting and traffic about must not allocate on the game
/// thread. A frame or two of one-time growth (a pool or table reaching its size) is tolerated;
/// anything that allocates again and again fails, naming the part that did it.
/// </summary>
// A fixed session seed: the pick-up layout, and so whether a coin lies in the city, is the same every time.
public sealed class SteadyRunAllocationTests() : RunSceneTest(sessionSeed: 1)
{
    const int WarmUpFrames = 30 * 60, MeasuredFrames = 15 * 60, ToleratedFrames = 3;

    [Fact]
    public void A_steady_run_of_flying_firing_and_hunting_allocates_nothing_frame_after_frame()
    {
        StartRun();
        Player.InvulerablePowerup(WarmUpFrames / 60f + MeasuredFrames / 60f + 10f);
        Ai.canAiTrackPlayer = true;
        var input = host.Headless.input;
        for (int i = 0; i < WarmUpFrames; i++) Fly(input, i);

        int allocatingFrames = 0;
        long total = 0;
        FrameAllocations.Start();
        try
        {
            for (int i = WarmUpFrames; i < WarmUpFrames + MeasuredFrames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                Fly(input, i);
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                total += allocated;
                if (allocated > 0) allocatingFrames++;
            }
        }
        finally { FrameAllocations.Stop(); }

        Assert.True(allocatingFrames <= ToleratedFrames,
            $"{allocatingFrames} of {MeasuredFrames} steady frames allocated ({total} bytes) in:\n" + string.Join("\n", FrameAllocations.Report()));
    }

    [Fact]
    public void A_takedown_and_a_coin_in_steady_play_allocate_nothing()
    {
        StartRun();
        Player.InvulerablePowerup(60f);
        var input = host.Headless.input;
        for (int i = 0; i < WarmUpFrames; i++) Fly(input, i);
        // One of each first: a session's very first blast or message may still make room for itself.
        TakeDown(0);
        Collect(PickUp(CollectableType.Diamond, CollectableType.Coin));
        for (int i = 0; i < 120; i++) Fly(input, i);

        // The takedown saves the profile twice, plays a blast and shows its message; the coin saves
        // again and shows its own. None of that may allocate on the game thread any more.
        var coin = PickUp(CollectableType.Coin);
        int silverBefore = Common.SaveDataManager.Instance!.analytics.playerSilver;
        FrameAllocations.Start();
        long before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            TakeDown(1);
            Collect(coin);
            for (int i = 0; i < 60; i++) Fly(input, i);
        }
        finally { FrameAllocations.Stop(); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"a takedown and a coin allocated {allocated} bytes in:\n" + string.Join("\n", FrameAllocations.Report()));
        Assert.True(Ai.activeAI[1].isDestroyed);
        // A takedown's and a coin's worth and a coin's more silver than before the measured part.
        Assert.True(Common.SaveDataManager.Instance!.analytics.playerSilver > silverBefore);
    }

    void TakeDown(int enemy)
    {
        var target = Ai.activeAI[enemy];
        Assert.False(target.isDestroyed);
        // Called from here, outside any part the frame names: bracketed so a failure says so.
        long begun = FrameAllocations.Begin();
        target.VehicleDamaged(1e9f);
        FrameAllocations.End(begun, "Takedown", target.GetType());
        Assert.True(target.isDestroyed);
        host.Step(1);
    }

    void Collect(CollectableHandler coin)
    {
        long begun = FrameAllocations.Begin();
        coin.Collect();
        FrameAllocations.End(begun, "Collect", coin.GetType());
        host.Step(1);
    }

    /// <summary>The first pick-up still lying in the city, of the first of the types there is one of.</summary>
    static CollectableHandler PickUp(params CollectableType[] types)
    {
        var lying = CollectableManager.instance!.allCollectables.Select(c => c.spawnedCollectableHandler).OfType<CollectableHandler>().ToList();
        foreach (var type in types)
            if (lying.FirstOrDefault(h => h.collectableType == type) is { } found) return found;
        throw new InvalidOperationException("no " + string.Join(" or ", types) + " lies in the city");
    }

    /// <summary>Flat out, banking one way and the other, firing in bursts: bolts, hits, pick-ups and chases on the way.</summary>
    void Fly(Engine.Input.ScriptedInputSource input, int frame)
    {
        float t = frame / 60f;
        input.SetAxis("Vertical", 1f);
        input.SetAxis("Roll", MathF.Sin(t * 0.7f));
        input.SetAxis("Yaw", t % 8f < 1f ? 1f : t % 8f < 2f ? -1f : 0f);
        if (frame % 240 < 120) input.Press("Fire Turrets");
        else input.Release("Fire Turrets");
        if (frame % 600 < 30) input.Press("Fire Missiles");
        else input.Release("Fire Missiles");
        host.Step(1);
    }
}
