/*
 * Checks the stack of click locks that blocks input during a wait, and the skip overlay that lets
 * a player out of a stuck one. The tests open locks through the shared ClickLockManager, move the
 * host's clock in 0.1 s steps, and read the count, the overlay and the message popup. Start-up is
 * finished in the constructor so that both managers exist before the Locks and Popup shortcuts are
 * used.
 */
using HoverHavoc.Common;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Shell;

public sealed class ClickLockTests : ShellSceneTest
{
    static ClickLockManager Locks => ClickLockManager.Instance!;
    static MessagePopupManager Popup => MessagePopupManager.Instance!;

    public ClickLockTests() => FinishStartup();

    [Fact]
    public void LocksNestAndTheOverlayStaysUntilTheLastIsGone()
    {
        Locks.ShowClickLock("Hold on!", true, false, false, false, false);
        Locks.ShowClickLock("Second", false, false, false, false, true);
        Assert.Equal(2, Locks.activeClickLockCount);
        Assert.Equal("Second", Locks.centerText!.text);
        Assert.Equal(1f, Locks.backgroundAlpha);
        Locks.HideClickLock();
        Assert.True(Locks.isVisible);
        Locks.HideClickLock();
        Assert.False(Locks.isVisible);
        Assert.False(Locks.container!.activeSelf);
        Locks.HideClickLock(); // none open: only hides
        Assert.Equal(0, Locks.activeClickLockCount);
    }

    [Fact]
    public void SkipAppearsAfter20SecondsOfAnOlderLockAndSkipsPopOneAtATime()
    {
        Locks.ShowClickLock("older", true, false, false, false, false);
        Locks.ShowClickLock("newer", false, false, false, true, false);
        // The two runs stop at 19.5 s and 20.5 s, half a second either side of the 20 s limit, so
        // rounding in the 0.1 s steps cannot decide the result.
        host.RunFor(19.5f, 0.1f);
        Assert.False(Locks.skipOverlay!.activeSelf);
        host.RunFor(1f, 0.1f);
        Assert.True(Locks.skipOverlay.activeSelf);

        Locks.SkipClickLock(); // the newer lock is silent: no message
        Assert.False(Popup.isVisible);
        Assert.True(Locks.isVisible);
        Assert.True(Locks.skipOverlay.activeSelf); // the older has been up for 20 s
        Locks.SkipClickLock();
        Assert.True(Popup.isVisible);
        Assert.Equal("Something went wrong!", Popup.titleText);
        Assert.False(Locks.isVisible);
    }

    [Fact]
    public void TimeAwayFromTheGameRestartsTheCount()
    {
        Locks.ShowClickLock("Hold on!", true, false, false, false, false);
        host.RunFor(15f, 0.1f);
        host.SetFocused(false);
        host.RunFor(60f, 0.1f);
        host.SetFocused(true);
        // Without a restart the count would stand at 30 s here, even leaving out the minute away.
        // The next 5.5 s bring it to 20.5 s since focus came back.
        host.RunFor(15f, 0.1f);
        Assert.False(Locks.skipOverlay!.activeSelf);
        host.RunFor(5.5f, 0.1f);
        Assert.True(Locks.skipOverlay.activeSelf);
    }

    [Fact]
    public void ClosingAllPreviousReplacesTheStack()
    {
        Locks.ShowClickLock("a", true, false, false, false, false);
        // With the second and third flags set, the count is 1 instead of 2 and the skip overlay
        // shows with no time passed.
        Locks.ShowClickLock("b", true, true, true, false, false);
        Assert.Equal(1, Locks.activeClickLockCount);
        Assert.True(Locks.skipOverlay!.activeSelf);
    }
}
