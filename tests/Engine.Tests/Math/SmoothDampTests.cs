/*
 * Checks the damped approach to a target for plain numbers, angles and vectors. Single steps are
 * held against hand-worked values, while long runs check properties at each step: finite results,
 * no passing of the target, limited speed. The caller owns the velocity, which goes in by
 * reference and has to be handed back unchanged on the next step, so the loops keep one velocity
 * variable per moving value.
 */
using System.Numerics;
using HoverHavoc.Engine.Math;

namespace HoverHavoc.Engine.Tests.Math;

public sealed class SmoothDampTests
{
    /// <summary>
    /// First row: ω = 2 and k = 0.2, so e ≈ 0.818947. The gap of -10 grows by -20 × 0.1 to -12, and
    /// 10 - 12e ≈ 0.17263, with velocity 4e ≈ 3.27579. In the second row the gap is cut to 2 × 1 =
    /// 2, giving 2 - 2.4e ≈ 0.03453.
    /// </summary>
    [Theory]
    // Values worked out by hand from ω = 2/T, k = ωΔt, e = 1/(1 + k + 0.48k² + 0.235k³).
    [InlineData(0, 10, 0, 1, float.PositiveInfinity, 0.1f, 0.1726341f, 3.2757886f)]
    // Limited speed: the gap taken per step is at most maxSpeed × T.
    [InlineData(0, 10, 0, 1, 2, 0.1f, 0.0345268f, 0.6551577f)]
    // Moving fast enough to pass the target: stops on it, at rest.
    [InlineData(0, 1, 100, 1, float.PositiveInfinity, 0.1f, 1f, 0f)]
    [InlineData(5, 0, -200, 0.2f, float.PositiveInfinity, 0.1f, 0f, 0f)]
    public void OneStepMatchesTheCriticallyDampedFormula(float current, float target, float velocity, float smoothTime, float maxSpeed, float dt, float expected, float expectedVelocity)
    {
        float result = Mathx.SmoothDamp(current, target, ref velocity, smoothTime, maxSpeed, dt);
        Assert.Equal(expected, result, 5);
        Assert.Equal(expectedVelocity, velocity, 4);
    }

    [Theory]
    [InlineData(0, 10, 0, 0.3f, float.PositiveInfinity, 1 / 60f)]
    [InlineData(0, 10, 50, 0.3f, float.PositiveInfinity, 1 / 60f)]
    [InlineData(0, 10, -50, 0.3f, float.PositiveInfinity, 1 / 60f)]
    [InlineData(10, 0, 0, 1, float.PositiveInfinity, 0.5f)]
    [InlineData(0, 10, 0, 0, float.PositiveInfinity, 1 / 60f)]
    [InlineData(-5, 5, 0, 0.2f, 3, 0.1f)]
    [InlineData(100, -100, 20, 0.5f, float.PositiveInfinity, 1 / 30f)]
    [InlineData(0, 1e-4f, 0, 0.05f, float.PositiveInfinity, 1 / 60f)]
    public void NeverPassesTheTargetAndConverges(float start, float target, float velocity, float smoothTime, float maxSpeed, float dt)
    {
        // Multiplying by the sign lets one check serve both directions. Standing on the target
        // passes, and so does moving away from it, which a start velocity of -50 towards 10 does
        // at first.
        float side = MathF.Sign(target - start);
        float current = start;
        for (int i = 0; i < 3000; i++)
        {
            current = Mathx.SmoothDamp(current, target, ref velocity, smoothTime, maxSpeed, dt);
            Assert.True(float.IsFinite(current) && float.IsFinite(velocity), $"step {i}: {current}, {velocity}");
            Assert.True((target - current) * side >= 0f, $"step {i}: {current} passed {target}");
        }
        Assert.Equal(target, current, 3);
    }

    [Fact]
    public void MaxSpeedLimitsTheRate()
    {
        float current = 0f, velocity = 0f, fastest = 0f;
        const float dt = 1 / 60f;
        for (int i = 0; i < 3000; i++)
        {
            // 100 units at no more than 4 per second take at least 25 seconds, and the loop covers
            // 50. The range below requires that the speed gets near the limit as well as staying
            // under it.
            float next = Mathx.SmoothDamp(current, 100f, ref velocity, 0.5f, 4f, dt);
            fastest = MathF.Max(fastest, (next - current) / dt);
            current = next;
        }
        Assert.InRange(fastest, 3.5f, 4.0f);
        Assert.Equal(100f, current, 3);
    }

    [Fact]
    public void ZeroFrameTimeOrSmoothTimeStaysFinite()
    {
        float velocity = 0f;
        // With no time passed, neither position nor velocity may change. A division by the step
        // would give NaN or infinity here, so the values are compared exactly.
        Assert.Equal(3f, Mathx.SmoothDamp(3f, 3f, ref velocity, 0.2f, float.PositiveInfinity, 0f));
        Assert.Equal(0f, velocity);

        velocity = 1f;
        Assert.Equal(2f, Mathx.SmoothDamp(2f, 7f, ref velocity, 0.2f, float.PositiveInfinity, 0f));
        Assert.Equal(1f, velocity);

        velocity = 0f;
        float result = Mathx.SmoothDamp(0f, 10f, ref velocity, 0f, float.PositiveInfinity, 1 / 60f);
        Assert.True(float.IsFinite(result) && float.IsFinite(velocity));
        // A smooth time of zero must nearly arrive in one step, without dividing by zero.
        Assert.InRange(result, 9.9f, 10f);
    }

    [Theory]
    [InlineData(350, 10, 1)]
    [InlineData(10, 350, -1)]
    [InlineData(-170, 170, -1)]
    [InlineData(0, 720 + 90, 1)]
    public void SmoothDampAngleTakesTheShortWayRound(float current, float target, float direction)
    {
        float velocity = 0f;
        // The goal is not wrapped: from 350 to 10 the value climbs to 370, and from 0 to 810 it
        // stops at 90. The check of DeltaAngle at the end then compares with the target regardless
        // of whole turns.
        float goal = current + Mathx.DeltaAngle(current, target);
        float a = current;
        for (int i = 0; i < 600; i++)
        {
            float next = Mathx.SmoothDampAngle(a, target, ref velocity, 0.2f, float.PositiveInfinity, 1 / 60f);
            Assert.True((next - a) * direction >= 0f, $"step {i} went the long way: {a} → {next}");
            a = next;
        }
        Assert.Equal(goal, a, 2);
        Assert.Equal(0f, Mathx.DeltaAngle(a, target), 2);
    }

    [Fact]
    public void VectorSmoothDampMatchesScalarOnOneAxisAndNeverPasses()
    {
        var v = Vector3.Zero;
        float s = 0f;
        var current = Vector3.Zero;
        float scalar = 0f;
        var target = new Vector3(10, 0, 0);
        for (int i = 0; i < 20; i++)
        {
            current = Mathx.SmoothDamp(current, target, ref v, 0.3f, float.PositiveInfinity, 1 / 60f);
            scalar = Mathx.SmoothDamp(scalar, 10f, ref s, 0.3f, float.PositiveInfinity, 1 / 60f);
            Assert.Equal(scalar, current.X, 4);
            Assert.Equal(s, v.X, 3);
        }

        var fast = new Vector3(0, 0, 0);
        var goal = new Vector3(1, 2, 2);
        var velocity = new Vector3(100, 200, 200);
        // The velocity points straight at the goal, 3 units away, at a speed of 300. The step
        // would pass it, so it must land exactly there and come to rest.
        fast = Mathx.SmoothDamp(fast, goal, ref velocity, 1f, float.PositiveInfinity, 0.1f);
        Assert.Equal(goal, fast);
        Assert.Equal(Vector3.Zero, velocity);

        var slow = Vector3.Zero;
        velocity = Vector3.Zero;
        var far = new Vector3(0, 0, 100);
        for (int i = 0; i < 60; i++)
        {
            var next = Mathx.SmoothDamp(slow, far, ref velocity, 0.5f, 4f, 1 / 60f);
            // Distance per step times 60 is the speed of the whole vector. The extra 0.01 allows
            // for rounding.
            Assert.True(Vector3.Distance(next, slow) * 60f <= 4.01f);
            slow = next;
        }
    }
}
