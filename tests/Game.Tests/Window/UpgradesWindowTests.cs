using HoverHavoc.Tests.Support;
using StbImageSharp;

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
        string shot = dir.File(gallery + ".png");
        var r = GameProcess.Run(["--gallery", gallery, "--frames", gallery == "upgrades-quick" ? "420" : "240", "--screenshot", shot, "--data-dir", dir.path],
            window: true, TimeSpan.FromMinutes(3));
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}\n{r.stdout}\n{r.stderr}");
        Assert.True(File.Exists(shot), "no screenshot written\n" + r.stdout + r.stderr);
        var shots = Path.Combine(ShippedCity.RepoRoot(), "shots");
        Directory.CreateDirectory(shots);
        File.Copy(shot, Path.Combine(shots, gallery + ".png"), overwrite: true);

        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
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
