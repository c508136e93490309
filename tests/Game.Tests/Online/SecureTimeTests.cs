/*
 * Checks where the game clock gets its time and how it keeps it. A validated server reply comes
 * first, then the last run's saved stamps combined with the device uptime, then the device clock.
 * Tests that need a server, stamps or uptime set them before stepping the host, since the fetch
 * happens as frames run. The constructor hooks the ready event and both analytics callbacks, so
 * tests can compare the recorded flags and lines.
 */
using HoverHavoc.Common;
using HoverHavoc.Online;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Online;

public sealed class SecureTimeTests : OnlineSceneTest
{
    /// <summary>
    /// Holds one entry for each time the clock became ready: true when the server's time was
    /// accepted, false after a fallback.
    /// </summary>
    readonly List<bool> ready = new();
    /// <summary>
    /// Errors and events share this list in the order they arrive, so tests can check the sequence.
    /// An event is kept as name and value, without its label.
    /// </summary>
    readonly List<string> analytics = new();

    public SecureTimeTests()
    {
        SecureTimeManager.OnTimestampReady += ready.Add;
        Time.logAnalyticsError = analytics.Add;
        Time.logAnalyticsEvent = (name, label, value) => analytics.Add(name + " " + value);
    }

    public override void Dispose()
    {
        // The event is static and would go on calling this list after the test. The delegate made
        // here equals the one added, because target and method are the same, so the removal works.
        SecureTimeManager.OnTimestampReady -= ready.Add;
        base.Dispose();
    }

    /// <summary>
    /// The uptime is fixed and does not grow while a test runs, which keeps the expected sums
    /// exact.
    /// </summary>
    sealed record Uptime(long milliseconds) : IDeviceUptime
    {
        public long GetMillisecondsSinceBoot() => milliseconds;
    }

    static long Now => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    void UseServer(string address, string key)
    {
        Time.timeRequestURL = address + SecureTimeManager.TimeScriptPath;
        Time.timeKey = key;
    }

    [Fact]
    public void The_servers_time_is_taken_when_its_token_checks_out()
    {
        using var server = new TestDataServer();
        UseServer(server.address, TestDataServer.TimeKey);
        StepUntil(() => Time.isTimestampReady, "the time");
        Assert.Equal([true], ready);
        Assert.InRange(Time.currentTimestamp, Now - 3, Now + 3);
        Assert.Equal(Time.currentTimestamp, Time.sessionWebTime);
        Assert.True(Save.analytics.hasTimestampEverBeenWebRequested);
        Assert.Equal(Time.currentTimestamp, Save.analytics.lastSessionTimestamp);
        Assert.Empty(analytics);
    }

    static SaveDataManager Save => SaveDataManager.Instance!;

    /// <summary>The stamps a last run left, set as the profile loads (before the first fetch).</summary>
    void LastRun(long timestamp, int secondsSinceBoot)
    {
        void Apply()
        {
            Save.analytics.lastSessionTimestamp = timestamp;
            Save.analytics.lastSessionSecondsSinceBoot = secondsSinceBoot;
            // Takes itself off after the first load, so the stamps are applied once and a later
            // load keeps its own.
            SaveDataManager.OnSaveDataLoaded -= Apply;
        }
        SaveDataManager.OnSaveDataLoaded += Apply;
    }

    [Fact]
    public void A_token_one_digit_off_falls_back_to_the_last_run_plus_the_uptime_since()
    {
        using var fake = new FakeReplyServer();
        // Works out the correct answer for the token just received, then spoils a single
        // character. The reply's timestamp of 5 would stand out at once if it were believed.
        fake.reply = request =>
        {
            string token = request.Query["token"]!;
            var expected = Save.XORString(token, "timeKey123").ToCharArray();
            // Picks a digit that is sure to differ from the one there: '1' becomes '2', and
            // anything else becomes '1'.
            expected[3] = expected[3] == '1' ? '2' : '1';
            return "{\"Timestamp\":5,\"ValidationToken\":\"" + new string(expected) + "\"}";
        };
        UseServer(fake.address, "timeKey123");
        LastRun(1_000_000, 100);
        Time.deviceUptime = new Uptime(250_900);
        StepUntil(() => Time.isTimestampReady, "the fallback");
        // 250,900 ms counts as 250 whole seconds. Less the 100 saved, 150 seconds have passed,
        // which gives 1,000,150; rounding up would give 1,000,151.
        Assert.Equal(1_000_150, Time.currentTimestamp);
        Assert.Equal([false], ready);
        Assert.Equal(["secure_time_hack invalid_time_validation", "Time request invalid validation!"], analytics);
    }

    [Fact]
    public void After_a_reboot_the_clock_continues_from_the_last_run_plus_the_whole_uptime()
    {
        Time.timeRequestURL = "";
        // The saved uptime of 90,000 seconds is more than the present 30, so the device must have
        // restarted. A difference would be negative, so all 30 seconds are added instead. The
        // empty address leads straight to the "not reachable" fallback.
        LastRun(2_000_000, 90_000);
        Time.deviceUptime = new Uptime(30_000);
        StepUntil(() => Time.isTimestampReady, "the fallback");
        Assert.Equal(2_000_030, Time.currentTimestamp);
        Assert.Equal(["Time request internet not reachable!"], analytics);
    }

    [Fact]
    public void A_fresh_install_offline_uses_the_device_clock()
    {
        // No stamps from a last run are set here, so the device clock is the only source left.
        Time.timeRequestURL = "";
        StepUntil(() => Time.isTimestampReady, "the fallback");
        Assert.InRange(Time.currentTimestamp, Now - 3, Now + 3);
    }

    [Fact]
    public void A_reply_that_takes_too_long_is_a_timeout()
    {
        using var fake = new FakeReplyServer { delay = TimeSpan.FromSeconds(30) };
        UseServer(fake.address, "timeKey123");
        LastRun(77, 0);
        Time.deviceUptime = new Uptime(0);
        // Each frame lasts one second, so the timeout has to come after the first frame and by the
        // seventh.
        host.Step(1, 1f);
        Assert.False(Time.isTimestampReady);
        host.Step(6, 1f);
        Assert.True(Time.isTimestampReady);
        Assert.Equal(["Time request timeout!"], analytics);
        // The fallback starts from 77 with no uptime to add; the range allows for the seconds the
        // clock may gain during the seven frames.
        Assert.InRange(Time.currentTimestamp, 77, 77 + 7);
    }

    /// <summary>
    /// A frame of 2.5 moves the clock by 1 and leaves 1.5 waiting. A frame of 10 also moves it by
    /// 1, but only 5 is kept and not 9, so the backlog is capped. Half a second moves nothing yet.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1, 1.5f)]
    [InlineData(10f, 1, 5f)]
    [InlineData(0.5f, 0, 0.5f)]
    public void The_clock_advances_at_most_a_second_per_frame(float frame, long seconds, float pending)
    {
        Time.timeRequestURL = "";
        host.Step(1);
        long start = Time.currentTimestamp;
        // Clears the fraction left by the first step, so what is pending afterwards comes from the
        // measured frame alone.
        Time.currentSubTimestamp = 0f;
        host.Step(1, frame);
        Assert.Equal(start + seconds, Time.currentTimestamp);
        Assert.Equal(pending, Time.currentSubTimestamp, 3);
    }

    [Fact]
    public void A_clock_changed_from_outside_is_put_back()
    {
        Time.timeRequestURL = "";
        host.Step(2);
        long t = Time.currentTimestamp;
        Time.currentTimestamp += 86_400 * 30;
        // The frame is only a hundredth of a second, so the expected value is t itself and not t
        // plus a second.
        host.Step(1, 0.01f);
        Assert.Equal(t, Time.currentTimestamp);
        Assert.Contains("secure_time_hack tampered_timestamp", analytics);
    }

    /// <summary>
    /// 112 and 13 take "th" in spite of their last digits, 22 and 103 follow theirs, and zero gets
    /// no ending.
    /// </summary>
    [Theory]
    [InlineData(112, "112th")]
    [InlineData(22, "22nd")]
    [InlineData(0, "0")]
    [InlineData(1, "1st")]
    [InlineData(13, "13th")]
    [InlineData(103, "103rd")]
    public void Ordinals(int value, string text) => Assert.Equal(text, SecureTimeManager.GetOrdinal(value));

    [Fact]
    public void Day_and_week_texts()
    {
        // 93784 is 86400 + 7200 + 180 + 4, and 7380 is 7200 + 180.
        Assert.Equal("1d 2h 3m 4s", SecureTimeManager.SecondsToFormattedTime(93784, true));
        Assert.Equal("2h 3m", SecureTimeManager.SecondsToFormattedTime(7380, false));
        Time.timeRequestURL = "";
        host.Step(2);
        // The day id is the number of whole days of 86,400 seconds in the timestamp, so it changes
        // at midnight UTC.
        Assert.Equal(Time.currentTimestamp / 86400, Time.GetUniqueDayId());
        Assert.EndsWith("s", Time.GetFormattedTimeUntilWeekIdChange());
    }
}
