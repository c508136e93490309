namespace HoverHavoc.Replay;

/// <summary>How a recorded run ended: what it earned, and the step and game time of the wreck (−1 and 0 when it was left instead).</summary>
public sealed record ReplayOutcome(int takedowns, int silver, int experience, int wreckStep, float wreckTime)
{
    public bool wrecked => wreckStep >= 0;

    public override string ToString() => wrecked
        ? $"{takedowns} takedowns, {silver:N0} silver, {experience:N0} experience, wrecked at step {wreckStep} ({wreckTime:F2} s)"
        : $"{takedowns} takedowns, {silver:N0} silver, {experience:N0} experience, left at step {-wreckStep - 1} without a wreck";
}
