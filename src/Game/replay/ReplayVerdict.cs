using System.Numerics;

namespace HoverHavoc.Replay;

/// <summary>How a played-back run compared with its recording: the first checkpoint that parted (−1 for none) and both ends.</summary>
public sealed record ReplayVerdict(int partedAtStep, Vector3 recordedPosition, Vector3 replayedPosition, ReplayOutcome recorded, ReplayOutcome replayed)
{
    public bool matches => partedAtStep < 0 && recorded == replayed;

    public override string ToString() =>
        matches ? $"The replay matches its recording: {replayed}"
        : partedAtStep >= 0 ? $"The replay parted from its recording at step {partedAtStep}: the car was at {replayedPosition} where the recording had {recordedPosition}; recorded {recorded}, replayed {replayed}"
        : $"The replay ended differently: recorded {recorded}, replayed {replayed}";
}
