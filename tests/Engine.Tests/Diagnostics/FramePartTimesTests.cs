/*
 * Checks that FramePartTimes keeps the slowest frames together with the callbacks that used up
 * their time. One component stalls on a chosen frame while three quick ones run beside it, and the
 * test wraps each host step in BeginFrame and EndFrame, then reads the ranking after Stop.
 */
using System.Diagnostics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Tests.Support;

namespace HoverHavoc.Engine.Tests.Diagnostics;

public sealed class FramePartTimesTests : HostTest
{
    sealed class SlowOnFrame : Component
    {
        public int slowFrame, frame;
        protected override void Update()
        {
            if (frame++ != slowFrame) return;
            // Spins until at least 6 ms have passed, which makes the lower bounds checked below
            // certain.
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed.TotalMilliseconds < 6) { }
        }
    }

    sealed class Quick : Component
    {
        protected override void Update() { }
    }

    [Fact]
    public void TheSlowestFramesKeepThePartThatMadeThemSlow()
    {
        new GameObject("slow").AddComponent<SlowOnFrame>(c => c.slowFrame = 7);
        for (int i = 0; i < 3; i++) new GameObject("quick" + i).AddComponent<Quick>();
        // These two steps run unmeasured and use up the component's frames 0 and 1, so measured
        // index 5 is its frame 7.
        host.Step(2);
        FramePartTimes.Start(2);
        // The recorder is static, so it must be stopped even when a step throws, or it would stay
        // on for later tests.
        try
        {
            for (int i = 0; i < 20; i++)
            {
                FramePartTimes.BeginFrame();
                host.Step(1);
                FramePartTimes.EndFrame(i);
            }
        }
        finally { FramePartTimes.Stop(); }

        var slowest = FramePartTimes.Slowest();
        Assert.Equal(2, slowest.Count);
        Assert.Equal(5, slowest[0].index); // the component's frame 7 is the sixth measured one
        Assert.True(slowest[0].milliseconds >= 6);
        var part = slowest[0].parts[0];
        Assert.Equal(("Update", typeof(SlowOnFrame)), (part.name, part.type));
        Assert.True(part.milliseconds >= 6);
        // Only the first partCount entries are in use. The three Quick components share one entry,
        // whose call count adds up to 3.
        Assert.Contains(slowest[0].parts[..slowest[0].partCount], p => p.type == typeof(Quick) && p.calls == 3);
        Assert.True(slowest[1].milliseconds <= slowest[0].milliseconds);
    }
}
