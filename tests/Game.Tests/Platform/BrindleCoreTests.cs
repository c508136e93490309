/*
 * Checks the platform calls offered by BrindleCore: haptics and vibration, screen and machine
 * facts, the run counter, toasts and notifications. The calls are static, and the tests read their
 * effect from the helper objects BrindleCore holds or from ToastManager. Timed tests step the host
 * in frames of a sixtieth of a second, so a frame count stands for a time. A notification needs
 * its channel to exist, and here ends up as a toast.
 */
using HoverHavoc.Common;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Platform;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Platform;

public sealed class BrindleCoreTests : PlatformScene
{
    /// <summary>
    /// The results fit strength times four, rounded half to even and held between 1 and 4: 0.1
    /// gives 0.4, which rounds to 0 and is raised to 1, while 2 gives 8 and is cut to 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.1f, 1)]
    [InlineData(0.5f, 2)]
    [InlineData(0.625f, 2)] // 2.5 rounds to even
    [InlineData(0.875f, 4)] // 3.5 rounds to even
    [InlineData(2f, 4)]
    public void HapticStrengthBecomesALevelFromOneToFour(float strength, int level)
    {
        BrindleCore.DoHapticFeedback(strength, false);
        Assert.Equal(level, BrindleCore.vibration!.lastHapticLevel);
    }

    /// <summary>
    /// The amplitude is the strength times 255, held between 1 and 255: 0.2 gives 51, zero is
    /// raised to 1, and 1.5 is cut to 255.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 51)]
    [InlineData(0f, 1)]
    [InlineData(1.5f, 255)]
    public void VibrationStrengthBecomesAnAmplitudeFromOneTo255(float strength, int amplitude)
    {
        BrindleCore.DoVibration(100, strength);
        Assert.Equal((100L, amplitude), BrindleCore.vibration!.lastVibrate);
    }

    [Fact]
    public void TheSafeAreaIsTheWholeWindowAndFallsBackUnlessFourNumbersComeBack()
    {
        var whole = new Rect(0, 0, Screen.width, Screen.height);
        Assert.Equal(whole, BrindleCore.GetScreenSafeArea(true));
        Assert.Equal(whole, BrindleCore.SafeAreaFrom(null));
        // Three numbers cannot make a rectangle, so the whole window is used, as it is for null.
        Assert.Equal(whole, BrindleCore.SafeAreaFrom([1, 2, 3]));
        Assert.Equal(new Rect(10, 20, 300, 400), BrindleCore.SafeAreaFrom([10, 20, 300, 400]));
        Assert.Equal((Screen.width, Screen.height), (BrindleCore.GetScreenWidth(), BrindleCore.GetScreenHeight()));
        Assert.False(BrindleCore.DeviceHasNotch());
    }

    [Fact]
    public void UptimeComesFromTheMonotonicClockAndAdvances()
    {
        long first = BrindleCore.GetMillisecondsSinceBoot();
        Thread.Sleep(30);
        long second = BrindleCore.GetMillisecondsSinceBoot();
        Assert.True(first > 0);
        // The lower bound is a little under the 30 ms slept to allow for a coarse clock, and the
        // upper one is wide so that a busy machine does not fail the test.
        Assert.InRange(second - first, 25, 5000);
    }

    [Fact]
    public void TheRunCounterCountsLaunchesAndTheOffsetIsUsedOnce()
    {
        Assert.Equal(1, BrindleCore.AppRunId());
        long installed = BrindleCore.GetAppInstallTimestamp();
        Restart();
        Restart();
        // One launch plus two restarts makes 3, however often the id is read in between.
        Assert.Equal(3, BrindleCore.AppRunId());
        BrindleCore.nextRunIdOffset = 3;
        // The offset is added to one read, 3 + 3 = 6, and is then used up, so the next read is
        // back to 3.
        Assert.Equal(6, BrindleCore.AppRunId());
        Assert.Equal(3, BrindleCore.AppRunId());
        // Compared with the value read before the restarts, so the install time has to be kept
        // from one launch to the next.
        Assert.Equal(installed, BrindleCore.GetAppInstallTimestamp());
    }

    [Fact]
    public void MachineFactsAreRealAndNoPackagesAreListed()
    {
        Assert.True(BrindleCore.GetTotalMemory() > 0);
        Assert.InRange(BrindleCore.GetFreeMemory(), 1, BrindleCore.GetTotalMemory());
        Assert.InRange(BrindleCore.GetUsedMemory(), 1, BrindleCore.GetTotalMemory()); // free memory moves between reads
        Assert.True(BrindleCore.GetMaxMemory() > 0);
        Assert.True(BrindleCore.GetDensity() > 0 && BrindleCore.GetXDPI() > 0);
        Assert.Equal("", BrindleCore.GetPackageList("com."));
        Assert.Equal(0, BrindleCore.GetAndroidAPILevel());
    }

    [Fact]
    public void ToastsShowReplaceOneAnotherAndGoAwayInRealTime()
    {
        var toasts = ToastManager.instance!;
        BrindleCore.DisplayToastMessage("first", 2);
        // A second toast takes the place of the first at once and does not queue behind it.
        BrindleCore.DisplayToastMessage("second", 2);
        Assert.Equal((true, "second"), (toasts.isVisible, toasts.shownMessage));
        // Sixty frames are one of the toast's two seconds. The 70 that follow bring the total to
        // about 2.17 seconds, just past its end.
        host.Step(60, 1f / 60f);
        Assert.True(toasts.isVisible);
        host.Step(70, 1f / 60f);
        Assert.False(toasts.isVisible);
        BrindleCore.DisplayToastMessage("third", 5);
        // The toast had five seconds to run, and no frame is stepped before the check, so
        // cancelling must hide it immediately.
        BrindleCore.CancelToastMessage();
        Assert.False(toasts.isVisible);
    }

    [Fact]
    public void ANotificationArrivesAfterItsDelayAsAToastWhileTheGameIsInFront()
    {
        BrindleCore.CreateNotificationGroup("g", "Rewards");
        BrindleCore.CreateNotificationChannel("daily", "g", "Daily", "Daily reward", true, true, false);
        BrindleCore.SendNotification(7, "daily", "Your reward is ready", "Come and collect it", 2, "small", "large", true);
        // This one is due after one second, ahead of the other. If cancelling failed, it would be
        // showing at the check after 90 frames, which is 1.5 seconds.
        BrindleCore.SendNotification(8, "daily", "Cancelled", "never shown", 1, "small", "large", true);
        BrindleCore.CancelNotification(8);
        host.Step(90, 1f / 60f);
        Assert.False(ToastManager.instance!.isVisible);
        // Now 130 frames have passed, about 2.17 seconds, so the two-second delay is over. The
        // title and body are joined by a line break.
        host.Step(40, 1f / 60f);
        Assert.Equal("Your reward is ready\nCome and collect it", ToastManager.instance.shownMessage);
        // A delivered notification leaves the schedule, and so does a cancelled one.
        Assert.Empty(BrindleCore.localNotifications!.scheduled);
        Assert.Equal("", BrindleCore.GetLaunchIntentExtras());
    }

    [Fact]
    public void ANotificationOnAChannelNeverCreatedIsDroppedWithAWarning()
    {
        // Recording has to start before the call, or the warning could be missed.
        using var log = Engine.Diagnostics.Log.Record();
        BrindleCore.SendNotification(1, "nowhere", "Title", "Body", 0, "", "", true);
        host.Step(2);
        Assert.False(ToastManager.instance!.isVisible);
        Assert.True(log.Contains("channel 'nowhere' was never created"));
    }

    [Fact]
    public void WhenTheGameIsBehindOtherWindowsANotificationIsNotLost()
    {
        BrindleCore.CreateNotificationChannel("c", "", "C", "", true, true, true);
        // Focus is taken away before sending, so the notification comes due while the game is in
        // the background. With a delay of zero, two frames are enough to deliver it.
        host.SetFocused(false);
        BrindleCore.SendNotification(2, "c", "Title", "Body", 0, "", "", true);
        host.Step(2);
        Assert.Equal(2, BrindleCore.localNotifications!.lastDelivered?.notificationId);
        // With programs off (tests) it cannot reach the desktop, so the toast carries it.
        Assert.False(BrindleCore.localNotifications.lastDeliveredOnDesktop);
        Assert.Equal("Title\nBody", ToastManager.instance!.shownMessage);
    }
}
