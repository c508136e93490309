using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Window;

public sealed class UpgradesWindowTests
{
    [WindowTheory]
    [InlineData("upgrades")]
    [InlineData("upgrades-max")]
    [InlineData("upgrades-ask")]
    [InlineData("upgrades-quick")]
    public void The_upgrade_garage_draws_its_panel_and_prices(string gallery)
    {
        using var dir = new TempFolder();
        var (shot, _) = WindowShot.Take(dir, gallery + ".png", ["--gallery", gallery, "--frames", gallery == "upgrades-quick" ? "420" : "240"], TimeSpan.FromMinutes(3));

        var img = WindowShot.Pixels(shot);
        long gem = 0, pips = 0;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                int i = (y * img.Width + x) * 3;
                int red = img.Data[i], g = img.Data[i + 1], b = img.Data[i + 2];
                // The gem buy button's face (bottom right of the panel), and the lit pips of the category column.
                if (x > img.Width * 0.78 && y > img.Height * 0.7 && y < img.Height * 0.82 && red < 140 && g > 200 && b > 200) gem++;
                if (x < img.Width / 3 && red < 90 && g > 170 && b > 200) pips++;
            }
        switch (gallery)
        {
            case "upgrades":
                Assert.True(gem > 5000, $"the gem buy button is missing (gem {gem})");
                Assert.True(pips > 4000, $"the tier pips are missing (pips {pips})");
                break;
            case "upgrades-max":
                // Maxed: the buy buttons are half transparent, so the bright gem face is gone.
                Assert.True(gem < 2000, $"the maxed buy buttons should be dimmed (gem {gem})");
                Assert.True(pips > 4000, $"the tier pips are missing (pips {pips})");
                break;
            default:
                // The question dims the screen behind it.
                Assert.True(pips < 2500, $"the purchase question should dim the garage (pips {pips})");
                break;
        }
    }
}
