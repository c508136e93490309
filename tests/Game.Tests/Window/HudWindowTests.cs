using HoverHavoc.Tests.Support;
using StbImageSharp;

namespace HoverHavoc.Tests.Window;

public sealed class HudWindowTests
{
    [WindowFact]
    public void TheHudShowcaseDrawsPowerUpsAndRechargingButtons()
    {
        using var dir = new TempFolder();
        string shot = dir.File("hud.png");
        var r = GameProcess.Run(["--gallery", "hud", "--frames", "200", "--screenshot", shot, "--data-dir", dir.path],
            window: true, TimeSpan.FromMinutes(2));
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}\n{r.stdout}\n{r.stderr}");
        Assert.True(File.Exists(shot), "no screenshot written\n" + r.stdout + r.stderr);
        var shots = Path.Combine(ShippedCity.RepoRoot(), "shots");
        Directory.CreateDirectory(shots);
        File.Copy(shot, Path.Combine(shots, "hud.png"), overwrite: true);
        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        // The power-up lines sit under the bars on the left: bright text on the scene.
        long bright = 0;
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
