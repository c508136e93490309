namespace HoverHavoc.Vehicle;

/// <summary>What a wrecked run earned: the takedown rewards already paid and the streak bonus paid at the end.</summary>
public sealed record RunSummary(int takedowns, int silverEarned, int xpEarned, int bonusSilver, int bonusXP, int bonusGems)
{
    public const int SilverPerTakedown = 500, XPPerTakedown = 1000;

    /// <summary>The summary of a run with k takedowns; the bonus grows with the square of the streak.</summary>
    public static RunSummary For(int k) => new(
        k,
        k * SilverPerTakedown,
        k * XPPerTakedown,
        (int)Math.Round(k * 0.5 * k * 50, MidpointRounding.ToEven),
        (int)Math.Round(k * 0.5 * k * 100, MidpointRounding.ToEven),
        k / 10);
}
