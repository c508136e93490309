using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Engine.Tests.Timing;

public sealed class FrameRateLimitTests
{
    [Theory]
    [InlineData(60, 0, 60)]     // no cap: the game's target
    [InlineData(60, 30, 30)]    // the cap is lower
    [InlineData(30, 144, 30)]   // the target is lower
    [InlineData(0, 120, 120)]   // a free-running game still keeps the player's cap
    [InlineData(0, 0, 0)]       // neither limits: run free
    [InlineData(-1, -5, 0)]
    public void The_effective_rate_is_the_lower_of_the_target_and_the_cap(int target, int cap, int expected) =>
        Assert.Equal(expected, GameClock.CombineFrameRates(target, cap));
}
