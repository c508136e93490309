/*
 * Checks screens by counting pixels near an expected colour inside fixed rectangles. Each test
 * goes through Shoot, which runs the game once, applies the checks common to these screens and
 * returns the picture's path for the counts. The first test launches twice, stopping at frame 3
 * for the loading screen and at frame 120 for the garage.
 */
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Window;

/// <summary>The shell as a player sees it: screenshots of the real game and of staged shell galleries.</summary>
public sealed class ShellWindowTests
{
    const string Accent = "3BC5F3";

    static string Shoot(TempFolder dir, string name, params string[] args)
    {
        var (shot, r) = WindowShot.Take(dir, name, args, TimeSpan.FromMinutes(2));
        Assert.DoesNotContain("UI sprite not in the atlas", r.stdout);
        var (w, h, varied) = PngCheck.Analyse(shot);
        // The exact size matters because the tests' rectangles are plain 1280x720 pixel
        // coordinates and are not scaled.
        Assert.Equal((1280, 720), (w, h));
        Assert.True(varied > 0.05, $"the frame is nearly one colour ({varied:P0} varied)");
        return shot;
    }

    [WindowFact]
    public void TheGameOpensOnTheLoadingBarThenShowsTheGarageWithItsTopBar()
    {
        using var dir = new TempFolder();
        ReturningProfile.Write(dir.path);
        var loading = Shoot(dir, "shell-start-loading.png", "--frames", "3");
        // The wordmark's cyan half and the bar sit on the loading screen.
        Assert.True(PngRegion.CountNear(loading, 640, 215, 900, 285, Accent) > 2000, "no wordmark on the loading screen");
        Assert.True(PngRegion.CountNear(loading, 300, 440, 980, 470, "070B12", 20) > 5000, "no loading bar");

        var garage = Shoot(dir, "shell-start-garage.png", "--frames", "120");
        // Same rectangle and colour as the wordmark check above, which needed over 2000 matches;
        // fewer than 200 here shows that the loading screen has gone.
        Assert.True(PngRegion.CountNear(garage, 640, 215, 900, 285, Accent) < 200, "the loading screen is still up");
        Assert.True(PngRegion.CountNear(garage, 100, 15, 400, 60, "F2F6FF", 50) > 150, "no title in the top bar");
        Assert.True(PngRegion.CountNear(garage, 400, 8, 640, 66, "121824", 16) > 8000, "no dark top bar strip");
        // The strip is only a couple of pixels high, so over 1200 matches need a long line, not a
        // small widget's edge.
        Assert.True(PngRegion.CountNear(garage, 0, 74, 1280, 76, "3082A3", 30) > 1200, "no accent edge under the top bar");
    }

    [WindowFact]
    public void TheQuestionPopupOverTheGarageIsReadable()
    {
        using var dir = new TempFolder();
        var shot = Shoot(dir, "shell-popup.png", "--gallery", "shell-popup", "--frames", "150");
        // The rectangle is about 270 by 80, some 21600 pixels, so over 8000 matches need a filled
        // button face and not just an outline.
        Assert.True(PngRegion.CountNear(shot, 370, 440, 640, 520, Accent) > 8000, "no yes button");
        Assert.True(PngRegion.CountNear(shot, 330, 300, 950, 400, "FFFF00", 60) > 300, "the body's markup colour is missing");
    }

    [WindowFact]
    public void TheClickLockDimsEverythingAndOffersTheSkip()
    {
        using var dir = new TempFolder();
        var shot = Shoot(dir, "shell-clicklock.png", "--gallery", "shell-clicklock", "--frames", "150");
        Assert.True(PngRegion.CountNear(shot, 430, 480, 850, 540, "FFD23F", 60) > 150, "no skip hint");
        Assert.True(PngRegion.CountNear(shot, 560, 390, 720, 430, "F2F6FF", 50) > 150, "no message");
    }
}
