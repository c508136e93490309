/*
 * Takes one screenshot of the pick-up gallery and sorts its pixels into three colour counts, all
 * of which must pass 100 for the test to succeed.
 */
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Window;

public sealed class PickupWindowTests
{
    [WindowFact]
    public void TheShowcaseShowsEveryPickUpGlowingInItsColour()
    {
        using var dir = new TempFolder();
        var (shot, _) = WindowShot.Take(dir, "pickups.png", ["--gallery", "pickups", "--time-of-day", "0.45", "--frames", "90"], TimeSpan.FromMinutes(2));
        var img = WindowShot.Pixels(shot);
        // Strong greens, pinks and cyans do not occur on the streets: they come from the pick-ups.
        long green = 0, magenta = 0, cyan = 0;
        for (int i = 0; i < img.Width * img.Height; i++)
        {
            int red = img.Data[i * 3], g = img.Data[i * 3 + 1], b = img.Data[i * 3 + 2];
            // The three ranges cannot overlap, so a pixel adds to at most one count: (100, 200,
            // 200) is too blue for green and goes to cyan alone.
            if (g > 170 && red < 150 && b < 150) green++;
            if (red > 190 && b > 170 && g < 160) magenta++;
            if (g > 170 && b > 170 && red < 120) cyan++;
        }
        Assert.True(green > 100 && magenta > 100 && cyan > 100, $"pick-ups missing (green {green}, pink {magenta}, cyan {cyan})");
    }
}
