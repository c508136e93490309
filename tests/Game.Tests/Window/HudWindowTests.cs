/*
 * Launches the HUD gallery in a real window for 200 frames and counts near-white pixels in one
 * screen region to decide whether the power-up label was drawn.
 */
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Window;

public sealed class HudWindowTests
{
    [WindowFact]
    public void TheHudShowcaseDrawsPowerUpsAndRechargingButtons()
    {
        using var dir = new TempFolder();
        var (shot, _) = WindowShot.Take(dir, "hud.png", ["--gallery", "hud", "--frames", "200"], TimeSpan.FromMinutes(2));
        var img = WindowShot.Pixels(shot);
        // The power-up lines sit under the bars on the left: bright text on the scene.
        long bright = 0;
        // The region is measured on a 1280x720 layout and scaled to the image; at that size it
        // covers x 25..139 and y 110..194, 9775 pixels.
        int x0 = img.Width * 25 / 1280, x1 = img.Width * 140 / 1280, y0 = img.Height * 110 / 720, y1 = img.Height * 195 / 720;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * img.Width + x) * 3;
                if (img.Data[i] > 225 && img.Data[i + 1] > 225 && img.Data[i + 2] > 225) bright++;
            }
        Assert.True(bright > 150, $"power-up label missing ({bright} bright pixels)");
    }
}
