using HoverHavoc.Tests.Support;
using StbImageSharp;

namespace HoverHavoc.Tests.Window;

public sealed class PickupWindowTests
{
    [WindowFact]
    public void TheShowcaseShowsEveryPickUpGlowingInItsColour()
    {
        using var dir = new TempFolder();
        string shot = dir.File("pickups.png");
        var r = GameProcess.Run(["--gallery", "pickups", "--time-of-day", "0.45", "--frames", "90", "--screenshot", shot, "--data-dir", dir.path],
            window: true, TimeSpan.FromMinutes(2));
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}\n{r.stdout}\n{r.stderr}");
        Assert.True(File.Exists(shot), "no screenshot written\n" + r.stdout + r.stderr);
        var shots = Path.Combine(ShippedCity.RepoRoot(), "shots");
        Directory.CreateDirectory(shots);
        File.Copy(shot, Path.Combine(shots, "pickups.png"), overwrite: true);
        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        // Strong greens, pinks and cyans do not occur on the streets: they come from the pick-ups.
        long green = 0, magenta = 0, cyan = 0;
        for (int i = 0; i < img.Width * img.Height; i++)
        {
            int red = img.Data[i * 3], g = img.Data[i * 3 + 1], b = img.Data[i * 3 + 2];
            if (g > 170 && red < 150 && b < 150) green++;
            if (red > 190 && b > 170 && g < 160) magenta++;
            if (g > 170 && b > 170 && red < 120) cyan++;
        }
        Assert.True(green > 100 && magenta > 100 && cyan > 100, $"pick-ups missing (green {green}, pink {magenta}, cyan {cyan})");
    }
}
