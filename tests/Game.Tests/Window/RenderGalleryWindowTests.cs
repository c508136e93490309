/*
 * Photographs the same city gallery at two times of day and judges the pictures by numbers, not
 * against a stored image. Shoot runs the game once per time and hands back decoded pixels. Measure
 * reduces a picture to three figures, and the test sets day against night with them.
 */
using HoverHavoc.Tests.Support;
using StbImageSharp;

namespace HoverHavoc.Tests.Window;

public sealed class RenderGalleryWindowTests
{
    /// <summary>Runs the city showcase at a time of day and returns its screenshot's pixels (RGB).</summary>
    static ImageResult Shoot(string timeOfDay, string fileName)
    {
        // The pixels are decoded before the folder is disposed, so the result outlives it.
        using var dir = new TempFolder();
        var (shot, _) = WindowShot.Take(dir, fileName, ["--gallery", "city", "--time-of-day", timeOfDay, "--frames", "90"], TimeSpan.FromMinutes(2));
        return WindowShot.Pixels(shot);
    }

    /// <summary>
    /// Brightness is the mean channel value, 0 to 255; the other two are shares from 0 to 1, so
    /// 0.01 of warm lights at 1280x720 is 9216 pixels.
    /// </summary>
    static (double brightness, double warmLights, double blueSky) Measure(ImageResult img)
    {
        long sum = 0, warm = 0, sky = 0, skyCount = 0;
        int n = img.Width * img.Height;
        for (int i = 0; i < n; i++)
        {
            int r = img.Data[i * 3], g = img.Data[i * 3 + 1], b = img.Data[i * 3 + 2];
            sum += r + g + b;
            if (r > 200 && g > 160 && b < 200) warm++;
            int x = i % img.Width, y = i / img.Width;
            // Sky is judged only in a patch at the top centre: at 1280x720, x 538..664 and y
            // 0..89.
            if (y < img.Height / 8 && x > img.Width * 42 / 100 && x < img.Width * 52 / 100)
            {
                skyCount++;
                if (b > r + 30) sky++;
            }
        }
        return (sum / (3.0 * n), (double)warm / n, skyCount == 0 ? 0 : (double)sky / skyCount);
    }

    [WindowFact]
    public void TheCityBlockIsPlainlyDayAtNoonAndNightAtTheStartOfTheCycle()
    {
        var day = Shoot("0.5", "gallery-city-day.png");
        var night = Shoot("0.05", "gallery-city-night.png");
        Assert.Equal((1280, 720), (day.Width, day.Height));
        var d = Measure(day);
        var n = Measure(night);
        Assert.True(d.brightness > n.brightness * 2, $"day {d.brightness:F0} is not much brighter than night {n.brightness:F0}");
        Assert.True(d.blueSky > 0.8, $"no blue sky above the street by day ({d.blueSky:P0})");
        Assert.True(n.warmLights > 0.01, $"too few lit windows and lamps at night ({n.warmLights:P1})");
        Assert.True(n.warmLights > d.warmLights * 3, "the city lights do not come on at night");
    }
}
