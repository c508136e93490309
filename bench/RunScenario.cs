using HoverHavoc.Enemies;
using HoverHavoc.Traffic;

namespace HoverHavoc.Bench;

/// <summary>
/// The busy city `bench run` flies through, set the way a level designer would, through the
/// traffic pool and the spawner's chase limit: the shipped city makes 50 pool attempts, of which
/// some find no free road near the car, and lets one enemy chase at the start of a run.
/// </summary>
public static class RunScenario
{
    /// <summary>
    /// Pool attempts. An attempt places a car only on a road near the watched point that holds fewer
    /// than five, so the pool fills to what the roads around the garage and the run's start hold:
    /// headless, where the run starts while the pool is still being made, about 50 cars; in the
    /// window, made around the garage, fewer. The printout says what was made.
    /// </summary>
    public const int TrafficPoolAttempts = 80;
    public const int ChasersAtStart = 5;

    /// <summary>Applies the scenario; call after the scene is built and before its first frame, when the traffic pool is made.</summary>
    public static void Apply()
    {
        if (TrafficLaneManagerRuntime.instance is { } traffic) traffic.maxVehiclePoolSize = TrafficPoolAttempts;
        if (AIVehicleManager.instance is { } spawner) spawner.chasersAtStart = ChasersAtStart;
    }

    /// <summary>The scenario as it was made: the pool's attempts and the cars they placed, the enemies and their chase limit.</summary>
    public static string description
    {
        get
        {
            var traffic = TrafficLaneManagerRuntime.instance;
            var spawner = AIVehicleManager.instance;
            return $"traffic pool {traffic?.maxVehiclePoolSize ?? 0} attempts (shipped 50) made {traffic?.vehicleObjectsCount ?? 0} cars; " +
                $"{spawner?.wantedNumberOfActiveAI ?? 0} enemies, chase limit {spawner?.chasersAtStart ?? 0} at the start (shipped 1)";
        }
    }
}
