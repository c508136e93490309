using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Window;

public sealed class CombatLockWindowTests
{
    [WindowFact]
    public void The_locked_reticle_sits_red_on_the_drone_while_the_turrets_fire()
    {
        using var dir = new TempFolder();
        var (shot, _) = WindowShot.Take(dir, "combat-lock.png", ["--gallery", "combat-lock", "--time-of-day", "0.75", "--frames", "220"], TimeSpan.FromMinutes(2));
        var img = WindowShot.Pixels(shot);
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
