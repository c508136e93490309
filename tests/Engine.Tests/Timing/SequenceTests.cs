/*
 * Checks when sequences, which are IEnumerator<Wait> methods started on a component, run, resume
 * and stop. Steps puts one chosen wait between two entries in the inherited events list, so the
 * list's content after a number of host.Step calls shows whether that wait has ended. Local
 * iterators cover nesting, endless loops and failure, and the last test places sequences among the
 * other phases of a frame.
 */
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Tests.Support;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Engine.Tests.Timing;

public sealed class SequenceTests : HostTest
{
    sealed class Runner : Component { }

    readonly Runner runner;

    public SequenceTests() => runner = new GameObject("runner").AddComponent<Runner>();

    /// <summary>
    /// The second entry carries the frame number at which the sequence resumed, so "s.2@4" means
    /// that the wait ended in frame 4.
    /// </summary>
    IEnumerator<Wait> Steps(Wait wait, string name)
    {
        events.Add(name + ".1");
        yield return wait;
        events.Add(name + ".2@" + GameClock.frameCount);
    }

    [Fact]
    public void TheFirstStepRunsInsideTheStartingCall()
    {
        runner.StartSequence(Steps(Wait.NextFrame, "s"));
        Assert.Equal(["s.1"], events);
        host.Step(1);
        Assert.Equal(["s.1", "s.2@1"], events);
    }

    [Fact]
    public void ASequenceStartedDuringTheFrameResumesOnTheNextOne()
    {
        host.Step(3);
        runner.StartSequence(Steps(Wait.NextFrame, "s"));
        host.Step(1);
        Assert.Equal("s.2@4", events[1]);
    }

    [Fact]
    public void GameTimeWaitsFreezeWhenPausedButRealtimeWaitsDoNot()
    {
        runner.StartSequence(Steps(Wait.Seconds(0.5f), "game"));
        runner.StartSequence(Steps(Wait.Realtime(0.5f), "real"));
        GameClock.timeScale = 0f;
        // 60 frames of 1/60 s pass 1 s of real time, well over the 0.5 s wait, while game time
        // gains nothing at scale zero.
        host.Step(60, 1f / 60f);
        Assert.Contains(events, e => e.StartsWith("real.2", StringComparison.Ordinal));
        Assert.DoesNotContain(events, e => e.StartsWith("game.2", StringComparison.Ordinal));
        GameClock.timeScale = 1f;
        // 30 frames would make exactly 0.5 s; the extra one leaves room for float rounding.
        host.Step(31, 1f / 60f);
        Assert.Contains(events, e => e.StartsWith("game.2", StringComparison.Ordinal));
    }

    [Fact]
    public void SecondsWaitResumesOnTheFrameTheTimeIsReached()
    {
        runner.StartSequence(Steps(Wait.Seconds(0.1f), "s"));
        // Four frames reach 0.08 s, short of 0.1 s, so only the first entry exists. Two more reach
        // 0.12 s, which passes the limit even if the fifth frame rounds to just below it.
        host.Step(4, 0.02f);
        Assert.Single(events);
        host.Step(2, 0.02f);
        Assert.Equal(2, events.Count);
    }

    [Fact]
    public void UntilAndWhileWaitForTheirCondition()
    {
        bool open = false;
        runner.StartSequence(Steps(Wait.Until(() => open), "until"));
        // The two conditions mirror each other, so the same flag must release both waits in one
        // frame.
        runner.StartSequence(Steps(Wait.While(() => !open), "while"));
        host.Step(5);
        Assert.Equal(2, events.Count);
        open = true;
        host.Step(1);
        Assert.Equal(4, events.Count);
    }

    [Fact]
    public void NestedSequencesRunToTheirEndFirst()
    {
        IEnumerator<Wait> Outer()
        {
            events.Add("outer.start");
            yield return Wait.For(Steps(Wait.NextFrame, "inner"));
            events.Add("outer.end");
        }
        runner.StartSequence(Outer());
        Assert.Equal(["outer.start", "inner.1"], events);
        // One frame is enough for both entries: the outer sequence goes on in the same frame in
        // which the inner one ends.
        host.Step(1);
        Assert.Equal(["outer.start", "inner.1", "inner.2@1", "outer.end"], events);
    }

    [Fact]
    public void SequencesStopByHandleOnDeactivationAndOnFailure()
    {
        IEnumerator<Wait> Forever(string name)
        {
            while (true)
            {
                events.Add(name);
                yield return Wait.NextFrame;
            }
        }
        IEnumerator<Wait> Broken()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("boom");
        }

        var handle = runner.StartSequence(Forever("a"));
        runner.StartSequence(Forever("b"));
        // Recording has to begin before the host steps, since Broken throws on its first resume.
        // The exception must reach the log without leaving host.Step or stopping the other
        // sequences.
        using var log = Log.Record();
        runner.StartSequence(Broken());
        host.Step(1);
        Assert.True(log.Contains("boom"));

        runner.StopSequence(handle);
        Assert.False(runner.IsSequenceRunning(handle));
        host.Step(1);
        // Each loop logs once when started and once in the first frame. The stopped "a" therefore
        // stays at 2, while "b" reaches 3 in the second frame and stays there once its object is
        // inactive.
        Assert.Equal(2, events.Count(e => e == "a"));
        Assert.Equal(3, events.Count(e => e == "b"));

        runner.gameObject.SetActive(false);
        host.Step(2);
        Assert.Equal(3, events.Count(e => e == "b"));
    }

    [Fact]
    public void QueuedActionsRunAfterSequencesAndBeforeLateUpdate()
    {
        var order = new List<string>();
        var go = new GameObject("order");
        go.AddComponent<Recorder>(r => { r.log = order; r.label = "r"; });
        host.Step(1);
        // Clearing after a first frame drops the start-up entries, such as Awake and Start, and
        // leaves just the frame under test.
        order.Clear();
        IEnumerator<Wait> Mark()
        {
            yield return Wait.NextFrame;
            order.Add("sequence");
        }
        runner.StartSequence(Mark());
        MainThreadQueue.Enqueue(() => order.Add("queued"));
        host.Step(1);
        // FixedUpdate is filtered out because whether a fixed step falls in this frame depends on
        // the accumulated time.
        Assert.Equal(["r.Update", "sequence", "queued", "r.LateUpdate"], order.Where(e => e != "r.FixedUpdate"));
    }
}
