using System.Numerics;

namespace HoverHavoc.Replay;

/// <summary>
/// A whole recorded run: where it started, every step, the events between the steps (in the order
/// they happened), the car's position every <see cref="CheckpointInterval"/> steps, and its end.
/// </summary>
public sealed record RunRecording(ReplayHeader header, ReplayStep[] steps, ReplayEvent[] events, Vector3[] checkpoints, ReplayOutcome outcome)
{
    public const int CheckpointInterval = 100;
}
