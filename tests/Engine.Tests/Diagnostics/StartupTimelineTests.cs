using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Tests.Support;

namespace HoverHavoc.Engine.Tests.Diagnostics;

// Hosts mark their start steps in the same timeline, so none may start meanwhile.
[Collection(HeadlessCollection.Name)]
public sealed class StartupTimelineTests
{
    [Fact]
    public async Task WorkBesideTheMainLineIsTimedOnItsOwnAndDoesNotCutIntoTheMainSteps()
    {
        StartupTimeline.Restart();
        var beside = Task.Run(() => StartupTimeline.RunBeside(() =>
        {
            Thread.Sleep(120);
            StartupTimeline.Mark("test: beside");
        }));
        Thread.Sleep(40);
        StartupTimeline.Mark("test: main, first");
        await beside;
        StartupTimeline.Mark("test: main, second");

        var phases = StartupTimeline.phases.Where(p => p.name.StartsWith("test: ")).ToDictionary(p => p.name);
        Assert.True(phases["test: beside"].beside);
        Assert.InRange(phases["test: beside"].seconds, 0.11, 1.0);
        Assert.False(phases["test: main, first"].beside);
        // The second main step runs from the first, not from the worker's mark.
        double second = phases["test: main, second"].seconds;
        Assert.Equal(phases["test: main, second"].endSeconds - phases["test: main, first"].endSeconds, second, 6);
        Assert.Contains("test: beside 0.1", StartupTimeline.Summary());
        Assert.Contains("(beside)", StartupTimeline.Summary());
    }
}
