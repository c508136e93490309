/*
 * Runs three wreck galleries and checks that the run's score was queued, then counts yellow and
 * green pixels to tell the screens apart. The full wreck screen must show plenty of both, the hint
 * needs only some yellow, and the popup must keep yellow low.
 */
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Window;

public sealed class DeathWindowTests
{
    [WindowTheory]
    [InlineData("death")]
    [InlineData("death-screen")]
    [InlineData("death-hint")]
    public void A_wreck_shows_the_run_summary_over_the_frozen_city(string gallery)
    {
        using var dir = new TempFolder();
        var (shot, r) = WindowShot.Take(dir, gallery + ".png", ["--gallery", gallery, "--frames", "420"], TimeSpan.FromMinutes(3));
        Assert.Contains("Queued score 7 on takedowns_alltime", r.stdout + r.stderr);

        var img = WindowShot.Pixels(shot);
        long yellow = 0, green = 0;
        for (int i = 0; i < img.Width * img.Height; i++)
        {
            // The limits pick saturated colours: (230, 200, 60) counts as yellow and (60, 200,
            // 100) as green, while white fails both.
            int red = img.Data[i * 3], g = img.Data[i * 3 + 1], b = img.Data[i * 3 + 2];
            if (red > 190 && g > 160 && b < 90) yellow++;
            if (g > 170 && red < 120 && b < 140) green++;
        }
        // The quick repair and view upgrades buttons stand out; the summary popup dims them.
        if (gallery == "death-hint") Assert.True(yellow > 600, $"the hint's highlight is missing (yellow {yellow})");
        else if (gallery == "death-screen") Assert.True(yellow > 15000 && green > 6000, $"wreck screen buttons missing (yellow {yellow}, green {green})");
        else Assert.True(yellow < 15000, $"the summary popup should cover the wreck screen (yellow {yellow})");
    }
}
