using HoverHavoc.Tests.Support;
using StbImageSharp;

namespace HoverHavoc.Tests.Window;

public sealed class CombatLockWindowTests
{
    [WindowFact]
    public void The_locked_reticle_sits_red_on_the_drone_while_the_turrets_fire()
    {
        using var dir = new TempFolder();
        string shot = dir.File("combat-lock.png");
        var r = GameProcess.Run(["--gallery", "combat-lock", "--time-of-day", "0.75", "--frames", "220", "--screenshot", shot, "--data-dir", dir.path],
            window: true, TimeSpan.FromMinutes(2));
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}\n{r.stdout}\n{r.stderr}");
        Assert.True(File.Exists(shot), "no screenshot written\n" + r.stdout + r.stderr);
        var shots = Path.Combine(ShippedCity.RepoRoot(), "shots");
        Directory.CreateDirectory(shots);
        File.Copy(shot, Path.Combine(shots, "combat-lock.png"), overwrite: true);
        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        // The locked ring and its label are the only saturated red in the upper half of the view.
        long red = 0;
        for (int y = 0; y < img.Height / 2; y++)
            for (int x = 0; x < img.Width; x++)
            {
                int i = (y * img.Width + x) * 3;
                if (img.Data[i] > 200 && img.Data[i + 1] < 110 && img.Data[i + 2] < 110) red++;
            }
        Assert.True(red > 300, $"no locked reticle on screen ({red} red pixels)");
    }
}
