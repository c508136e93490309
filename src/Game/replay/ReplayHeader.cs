using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Replay;

/// <summary>
/// What a run started from: the build that recorded it, the seeds, the start point, the clock, the vehicle and its
/// upgrades, the whole profile as the save keeps it (so the replay starts from the same garage), and
/// what earlier runs of its session left that the run reads: the next enemy spawn point, the
/// pick-up spots still standing, and the scenery weapons took away or scorched.
/// </summary>
public sealed record ReplayHeader(
    string build,
    int sessionSeed,
    int runSeed,
    int runOfSession,
    int startPoint,
    ClockState clock,
    int vehicleId,
    string vehicleName,
    IReadOnlyList<int> upgradeTiers,
    IReadOnlyList<KeyValuePair<string, string>> profile,
    int enemySpawnPoint,
    IReadOnlyList<int> pickupsStanding,
    IReadOnlyList<int> sceneryGone,
    IReadOnlyList<World.ScorchMark> sceneryScorched);
