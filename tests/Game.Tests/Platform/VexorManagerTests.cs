/*
 * Tests the user id, the queue of start-up callbacks, the analytics calls and the identifier
 * helpers around VexorManager. Callbacks wait in a static queue until the service is reported
 * ready, and then run on a later frame, so the tests step the host between the report and the
 * check. Restart builds a new manager, which is why the instance is read again after it.
 */
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Storage;
using HoverHavoc.Platform;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Platform;

public sealed class VexorManagerTests : PlatformScene
{
    [Fact]
    public void AFirstLaunchCreatesTheUserIdAndTheNextLaunchKeepsIt()
    {
        var first = VexorManager.instance!;
        Assert.True(first.isFirstSession);
        // Format "D" accepts just the hyphenated form without braces. The second argument prints
        // the id if the check fails.
        Assert.True(Guid.TryParseExact(first.persistantUserId, "D", out _), first.persistantUserId);
        string id = first.persistantUserId;
        Restart();
        Assert.False(VexorManager.instance!.isFirstSession);
        Assert.Equal(id, VexorManager.instance.persistantUserId);
        Assert.Equal(id, PersistentData.store.GetString(VexorManager.UserIdKey));
    }

    [Fact]
    public void ReportsAreDroppedAndTheQueueWaitsForAServiceThatNeverComes()
    {
        using var log = Log.Record();
        int ran = 0;
        VexorManager.AddToInitialiseQueue(() => ran++);
        VexorAnalyticsManager.LogEvent("rating_popup", "rating_submit", "5_stars");
        VexorAnalyticsManager.LogEvent("cat", "value");
        VexorAnalyticsManager.LogError("oops");
        VexorAnalyticsManager.SetUserProperty("brindle_games_installed", "0");
        host.Step(30);
        Assert.Equal(0, ran);
        Assert.False(VexorManager.IsInitialised());
        // The callback is still waiting after thirty frames, neither run nor discarded. The empty
        // log shows that without debug mode the reports vanish silently.
        Assert.Equal(1, VexorManager.initialiseQueueCount);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void WithDebugModeEveryCallIsLoggedAndAReadyServiceRunsTheQueueAFrameLater()
    {
        // The flag is set before Restart so that the new scene starts with it.
        analyticsDebug = true;
        Restart();
        using var log = Log.Record();
        var ran = new List<string>();
        VexorManager.AddToInitialiseQueue(() => ran.Add("a"));
        VexorManager.AddToInitialiseQueue(() => ran.Add("b"));
        VexorAnalyticsManager.LogEvent("rating_popup", "open_gplay_rate", "5_stars_accept");
        Assert.True(log.Contains("[DEBUG] Analytics event rating_popup: open_gplay_rate = 5_stars_accept"));

        VexorManager.ReportServiceReady();
        Assert.True(log.Contains("Vexor initialised, invoking queued functions.."));
        Assert.Empty(ran);
        host.Step(2);
        Assert.Equal(["a", "b"], ran);
        Assert.True(VexorManager.IsInitialised());
    }

    [Fact]
    public void InitialisationDoneIsAnnouncedOnceOnALaterFrame()
    {
        int done = 0;
        // A named local function lets the same handler be removed in the finally block. The event
        // is static, so a handler left on it would outlive this test.
        void Count() => done++;
        VexorManager.OnVexorInitialisationDone += Count;
        try
        {
            VexorManager.instance!.CallbackInitDone();
            // The second call comes before any frame has passed and must not add a second
            // announcement.
            VexorManager.instance.CallbackInitDone();
            Assert.Equal(0, done);
            host.Step(2);
            Assert.Equal(1, done);
        }
        finally { VexorManager.OnVexorInitialisationDone -= Count; }
    }

    [Fact]
    public void TimestampAndPathFriendlyIdentifier()
    {
        // The timestamp is read before the upper bound is worked out, so a second ticking over in
        // between does no harm.
        Assert.InRange(VexorManager.GetTimestamp(), DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 2, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        VexorManager.instance!.uniqueGameIdentifier = "com.hover.havoc";
        Assert.Equal("com_hover_havoc", VexorManager.instance.GetPathFriendlyIdentifier());
        Assert.Equal("com.hover.havoc", CrossPlatformManager.GetUniversalPackageName());
    }
}
