using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Window;

public sealed class DogfightWindowTests
{
    [WindowTheory]
    [InlineData("0.5", "dogfight-day.png")]
    [InlineData("0.92", "dogfight-night.png")]
    public void Gunships_hunting_the_player_glow_red_over_the_city_and_on_the_minimap(string timeOfDay, string fileName)
    {
        using var dir = new TempFolder();
        var (shot, _) = WindowShot.Take(dir, fileName, ["--gallery", "dogfight", "--time-of-day", timeOfDay, "--frames", "240"], TimeSpan.FromMinutes(2));

        var img = WindowShot.Pixels(shot);
        // The minimap sits in the top-right corner with the player at its centre; the gunships are
        // close, so their markers crowd the centre (a red pick-up marker elsewhere on the map is not counted).
        // The player's own red car is in the lower half.
        int mapX = img.Width - 135, mapY = 135;
        long onMap = 0, inView = 0;
        for (int y = 0; y < img.Height / 2; y++)
            for (int x = 0; x < img.Width; x++)
            {
                int i = (y * img.Width + x) * 3;
                if (img.Data[i] <= 200 || img.Data[i + 1] >= 110 || img.Data[i + 2] >= 110) continue;
                if (x >= img.Width - 245 && y < 245)
                {
                    if (Math.Abs(x - mapX) < 30 && Math.Abs(y - mapY) < 30) onMap++;
                }
                else inView++;
            }
        Assert.True(inView > 400, $"no red-lit gunships ahead of the player ({inView} red pixels)");
        Assert.True(onMap > 40, $"no red enemy markers on the minimap ({onMap} red pixels)");
    }
}
