using HoverHavoc.Tests.Support;
using StbImageSharp;

namespace HoverHavoc.Tests.Window;

/// <summary>The sky over the city at noon, at dusk and at night: the sun and the moon are round, whole discs in a soft glow.</summary>
public sealed class SkyWindowTests
{
    [WindowTheory]
    [InlineData("0.5", "sky-noon.png", 245)]
    [InlineData("0.81", "sky-dusk.png", 245)]
    [InlineData("0.0", "sky-night.png", 170)]
    public void The_sun_or_moon_is_a_round_whole_disc_with_a_glow(string timeOfDay, string fileName, int discBrightness)
    {
        using var dir = new TempFolder();
        string shot = dir.File(fileName);
        var r = GameProcess.Run(["--gallery", "city-view", "--camera", "sky", "--time-of-day", timeOfDay, "--frames", "30", "--screenshot", shot, "--data-dir", dir.path],
            window: true, TimeSpan.FromMinutes(2));
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}\n{r.stdout}\n{r.stderr}");
        var shots = Path.Combine(ShippedCity.RepoRoot(), "shots");
        Directory.CreateDirectory(shots);
        File.Copy(shot, Path.Combine(shots, fileName), overwrite: true);

        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        int Luma(int x, int y)
        {
            int i = (y * img.Width + x) * 3;
            return (img.Data[i] * 3 + img.Data[i + 1] * 6 + img.Data[i + 2]) / 10;
        }
        // The disc: the largest patch of bright pixels in the upper two thirds (stars are single pixels, lit windows are lower).
        int limit = img.Height * 2 / 3;
        var seen = new bool[img.Width * limit];
        int minX = 0, maxX = -1, minY = 0, maxY = -1, count = 0;
        var queue = new Queue<int>();
        for (int start = 0; start < seen.Length; start++)
        {
            if (seen[start] || Luma(start % img.Width, start / img.Width) < discBrightness) continue;
            int n = 0, x0 = int.MaxValue, x1 = -1, y0 = int.MaxValue, y1 = -1;
            seen[start] = true;
            queue.Enqueue(start);
            while (queue.Count > 0)
            {
                int p = queue.Dequeue(), x = p % img.Width, y = p / img.Width;
                n++;
                x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
                foreach (var q in new[] { p - 1, p + 1, p - img.Width, p + img.Width })
                {
                    if (q < 0 || q >= seen.Length || seen[q] || Math.Abs(q % img.Width - x) > 1) continue;
                    if (Luma(q % img.Width, q / img.Width) < discBrightness) continue;
                    seen[q] = true;
                    queue.Enqueue(q);
                }
            }
            if (n > count) (count, minX, maxX, minY, maxY) = (n, x0, x1, y0, y1);
        }
        Assert.True(count > 200, $"no sun or moon disc ({count} bright pixels)");
        int w = maxX - minX + 1, h = maxY - minY + 1;
        Assert.True(minX > 0 && minY > 0 && maxX < img.Width - 1, $"the disc is cut off by the edge of the view ({minX},{minY})-({maxX},{maxY})");
        Assert.InRange(w / (double)h, 0.88, 1.14);
        // Round and whole: it fills its box the way a circle does (π/4), not an oval's sliver or a cut-off lump.
        Assert.InRange(count / (double)(w * h), 0.68, 0.86);

        // The glow: brighter just outside the disc than far out in the same sky.
        int cx = (minX + maxX) / 2, cy = (minY + maxY) / 2, radius = Math.Max(w, h) / 2;
        int near = Luma(Math.Min(img.Width - 1, cx + radius * 2), cy), far = Luma(Math.Min(img.Width - 1, cx + radius * 9), Math.Max(0, cy - radius * 3));
        Assert.True(near > far + 8, $"no glow around the disc (near {near}, far {far})");
    }
}
