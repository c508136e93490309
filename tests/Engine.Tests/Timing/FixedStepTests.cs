/*
 * Checks how frame lengths become game time and fixed steps. The tests set the static GameClock,
 * drive the host for a number of frames and read the clock again. CountingWorld, placed in
 * scene.physics, and FixedCounter, a component, count steps on two separate paths that must agree.
 */
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Tests.Support;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Engine.Tests.Timing;

public sealed class FixedStepTests : HostTest
{
    sealed class CountingWorld : IFixedStepper
    {
        public int steps;
        public float last;
        public void Step(float deltaTime) { steps++; last = deltaTime; }
    }

    sealed class FixedCounter : Component
    {
        public int calls;
        public float seenDelta;
        protected override void FixedUpdate() { calls++; seenDelta = GameClock.deltaTime; }
    }

    /// <summary>
    /// The expected count is frames times frame length divided by step: 60 frames of 1/60 s make 1
    /// s, or 50 steps of 0.02 s. In the last row 10 frames make 0.1 s, or 5 steps, so some frames
    /// run none.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 0.02f, 60, 50)]
    [InlineData(1f / 30f, 0.02f, 30, 50)]
    [InlineData(0.05f, 0.02f, 10, 25)]
    [InlineData(0.01f, 0.02f, 10, 5)]
    public void FixedStepsFollowAccumulatedTime(float frame, float step, int frames, int expected)
    {
        GameClock.fixedDeltaTime = step;
        var world = new CountingWorld();
        scene.physics = world;
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        host.Step(frames, frame);
        // One step fewer is accepted because summed floats can end just below a step boundary.
        Assert.InRange(counter.calls, expected - 1, expected);
        Assert.Equal(counter.calls, world.steps);
        Assert.Equal(step, world.last);
        // Inside FixedUpdate, deltaTime must read as the fixed step, not as the frame's length.
        Assert.Equal(step, counter.seenDelta);
    }

    [Fact]
    public void ALongFrameIsCappedAtTheMaximumDelta()
    {
        GameClock.fixedDeltaTime = 0.02f;
        GameClock.maximumDeltaTime = 0.1f;
        var world = new CountingWorld();
        scene.physics = world;
        host.Step(1, 2f);
        Assert.Equal(0.1f, GameClock.time, 4);
        // The 2 s frame counts as 0.1 s of game time, which is 5 steps of 0.02 s, or 4 after
        // rounding. Only the unscaled delta keeps the full 2 s.
        Assert.InRange(world.steps, 4, 5);
        Assert.Equal(2f, GameClock.unscaledDeltaTime);
    }

    [Fact]
    public void TimeScaleZeroFreezesGameTimeAndPhysics()
    {
        var world = new CountingWorld();
        scene.physics = world;
        host.Step(10);
        int before = world.steps;
        float time = GameClock.time;
        GameClock.timeScale = 0f;
        host.Step(30);
        Assert.Equal(before, world.steps);
        Assert.Equal(time, GameClock.time);
        Assert.Equal(0f, GameClock.deltaTime);
        Assert.True(GameClock.realtimeSinceStartup > 0.6f);
        Assert.Equal(40, GameClock.frameCount);
    }

    [Fact]
    public void TimeScaleSpeedsUpGameTime()
    {
        GameClock.timeScale = 2f;
        host.Step(30, 1f / 60f);
        // 30 frames of 1/60 s are 0.5 s unscaled, doubled to 1 s of game time.
        Assert.Equal(1f, GameClock.time, 3);
        Assert.Equal(0.5f, GameClock.unscaledTime, 3);
    }
}
