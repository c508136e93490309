/*
 * Builds two histograms, one frame per Count call, and ToString reads the maximum and median back
 * out of them. Pick-ups come from comparing each collectable with its state at the previous call,
 * and shots from a baseline, so Count has to run from the start of the run and once per frame.
 */
using HoverHavoc.Enemies;
using HoverHavoc.Traffic;
using HoverHavoc.Vehicle;
using HoverHavoc.World;

namespace HoverHavoc.Bench;

/// <summary>
/// What a run had going on, counted after every frame: traffic cars live (most and median), enemies
/// chasing (most and median), takedowns, pick-ups taken, and the bullets and missiles the car fired.
/// Counts into fixed tallies, so it adds nothing to the bytes a frame allocates.
/// </summary>
public sealed class RunCensus
{
    /// <summary>
    /// The index is the value and the element is the number of frames that had it; the last slot
    /// also takes anything larger, so 600 cars land in slot 511.
    /// </summary>
    readonly int[] trafficTally = new int[512], chasingTally = new int[64];
    /// <summary>
    /// A negative bulletsAtStart means no baseline yet; the first Count that finds a vehicle
    /// manager sets both.
    /// </summary>
    int frames, pickups, bulletsAtStart = -1, missilesAtStart;
    bool[] alive = [];

    public void Count()
    {
        frames++;
        int live = 0;
        if (TrafficLaneManagerRuntime.instance is { } traffic)
            foreach (var car in traffic.vehicleObjects)
                if (car.vehicleObj != null && car.vehicleObj.activeInHierarchy) live++;
        trafficTally[Math.Min(live, trafficTally.Length - 1)]++;
        int chasing = AIVehicleManager.instance?.aiTrackingPlayer ?? 0;
        chasingTally[Math.Clamp(chasing, 0, chasingTally.Length - 1)]++;
        if (VehicleManager.instance is { } vm && bulletsAtStart < 0)
        {
            bulletsAtStart = vm.playerBulletsFired;
            missilesAtStart = vm.playerMissilesFired;
        }
        CountPickups();
    }

    void CountPickups()
    {
        if (CollectableManager.instance is not { } spots) return;
        var all = spots.allCollectables;
        // A changed list size drops the old flags, so that frame adds no pick-ups.
        if (alive.Length != all.Count) alive = new bool[all.Count];
        for (int i = 0; i < all.Count; i++)
        {
            bool now = all[i].spawnedObj is { IsAlive: true };
            if (alive[i] && !now) pickups++;
            alive[i] = now;
        }
    }

    static int Most(int[] tally)
    {
        for (int v = tally.Length - 1; v > 0; v--)
            if (tally[v] > 0) return v;
        return 0;
    }

    /// <summary>
    /// Takes the lower middle value: with 4 frames tallied 0, 0, 3, 3, seen reaches 2 at value 0
    /// and 0 is returned.
    /// </summary>
    static int Median(int[] tally, int count)
    {
        int seen = 0;
        for (int v = 0; v < tally.Length; v++)
        {
            seen += tally[v];
            if (seen * 2 >= count) return v;
        }
        return 0;
    }

    public override string ToString()
    {
        var vm = VehicleManager.instance;
        // Math.Max turns the unset -1 into 0, which would otherwise add a bullet.
        int bullets = vm == null ? 0 : vm.playerBulletsFired - Math.Max(bulletsAtStart, 0);
        int missiles = vm == null ? 0 : vm.playerMissilesFired - missilesAtStart;
        return $"traffic cars live: most {Most(trafficTally)}, median {Median(trafficTally, frames)}; enemies chasing: most {Most(chasingTally)}, median {Median(chasingTally, frames)}; " +
            $"takedowns {PlayerManager.instance?.activeSessionTotalKills ?? 0}, pick-ups taken {pickups}, bullets fired {bullets}, missiles fired {missiles}";
    }
}
