using System.Numerics;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Tests.Vehicle;

public sealed class FlightModelTests
{
    static readonly Vector2 YawSpeed = new(1f, 3f), RollSpeed = new(5f, 10f);

    [Theory]
    [InlineData(0.5f, 0f)]     // 0–1 degree of stored pitch is left alone
    [InlineData(1f, 0f)]
    [InlineData(1.5f, -20f)]   // nose down a little: levelled upward
    [InlineData(359f, 20f)]    // nose up by one degree: levelled
    [InlineData(270f, 20f)]
    public void Without_nose_input_only_tilts_over_one_degree_are_levelled(float stored, float expected)
    {
        float rate = FlightModel.NoseRate(stored, 0f, 0f, YawSpeed, 30f, 20f, out float front, out float rear);
        Assert.Equal(expected, rate);
        Assert.Equal(stored is > 1f and <= 180f ? 20f : 0f, front);
        Assert.Equal(stored > 180f ? 20f : 0f, rear);
    }

    [Theory]
    [InlineData(0f, 1f, 0.5f, 2f, 1f, 0f)]        // level nose, full input: full rate, front engines
    [InlineData(0f, -1f, 0.5f, -2f, 0f, 1f)]      // opposite input: rear engines
    [InlineData(15f, 1f, 0f, 0.5f, 1f, 0f)]       // halfway to 30 degrees: smoothstep(0.5) = 0.5 of the rate
    [InlineData(40f, 1f, 0f, -20f, 0f, 1f)]       // past the stick's angle: recentred back
    [InlineData(330f, -0.5f, 1f, 20f, 0.5f, 0f)]  // −30 beyond −15 for half input: pushed back
    public void Nose_rate_follows_the_stick_angle(float stored, float y, float agility, float expected, float front, float rear)
    {
        float rate = FlightModel.NoseRate(stored, y, agility, YawSpeed, 30f, 20f, out float a, out float b);
        Assert.Equal(expected, rate, 4);
        Assert.Equal(front, a);
        Assert.Equal(rear, b);
    }

    [Theory]
    [InlineData(0f, 1f, 1f, -10f, 0f, 1f)]    // positive input rolls toward −g: right side
    [InlineData(0f, -1f, 0f, 5f, 1f, 0f)]
    [InlineData(345f, 1f, 0f, -2.5f, 0f, 1f)] // halfway: smoothstep halves it
    [InlineData(300f, 1f, 0f, 20f, 1f, 0f)]   // −60 beyond −30: recentred
    [InlineData(10f, 0f, 0f, -20f, 20f, 0f)]  // no input, rolled: levelled
    [InlineData(0.5f, 0f, 0f, 0f, 0f, 0f)]
    public void Roll_rate_follows_the_stick_angle(float stored, float r, float agility, float expected, float left, float right)
    {
        float rate = FlightModel.RollRate(stored, r, agility, RollSpeed, 30f, 20f, out float l, out float rr);
        Assert.Equal(expected, rate, 4);
        Assert.Equal(left, l);
        Assert.Equal(right, rr);
    }

    [Theory]
    [InlineData(1f, -10f)]
    [InlineData(-1f, 10f)]
    [InlineData(0.875f, -5f)]
    [InlineData(0.75f, 0f)]
    [InlineData(-0.75f, 0f)]
    [InlineData(0.5f, 0f)]
    public void Only_near_full_nose_input_climbs_or_dives(float y, float expected) =>
        Assert.Equal(expected, FlightModel.ClimbPush(y), 4);
}
