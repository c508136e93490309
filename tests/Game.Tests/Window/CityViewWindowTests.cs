/*
 * Compares the city by day and by night from two viewpoints, using simple pixel statistics instead
 * of reference images. Shoot runs the game once per time of day and confirms from its output or
 * log that the city loaded; Measure reduces each shot to three numbers that the test compares.
 */
using HoverHavoc.Tests.Support;
using StbImageSharp;

namespace HoverHavoc.Tests.Window;

public sealed class CityViewWindowTests
{
    /// <summary>Runs the shipped city from a viewpoint at a time of day; keeps the shot under shots/ and returns its pixels.</summary>
    static ImageResult Shoot(string camera, string timeOfDay, string fileName)
    {
        using var dir = new TempFolder();
        var (shot, r) = WindowShot.Take(dir, fileName, ["--gallery", "city-view", "--camera", camera, "--time-of-day", timeOfDay, "--frames", "20"], TimeSpan.FromMinutes(2));
        Assert.Contains("City loaded", r.stdout + File.ReadAllText(Path.Combine(dir.path, "hoverhavoc.log")));
        return WindowShot.Pixels(shot);
    }

    /// <summary>
    /// Returns the mean channel value from 0 to 255, then two shares of all pixels from 0 to 1.
    /// </summary>
    static (double brightness, double warmLights, double varied) Measure(ImageResult img)
    {
        long sum = 0, warm = 0, varied = 0;
        int n = img.Width * img.Height;
        for (int i = 0; i < n; i++)
        {
            int r = img.Data[i * 3], g = img.Data[i * 3 + 1], b = img.Data[i * 3 + 2];
            sum += r + g + b;
            // Warm means bright with weaker blue: (230, 190, 120) counts, pure white does not.
            if (r > 200 && g > 160 && b < 200) warm++;
            // Compares each pixel with the one stored before it, so a row's first pixel is
            // compared with the previous row's last. The very first has no predecessor and is
            // skipped.
            if (i > 0 && Math.Abs(r - img.Data[i * 3 - 3]) + Math.Abs(g - img.Data[i * 3 - 2]) + Math.Abs(b - img.Data[i * 3 - 1]) > 12) varied++;
        }
        return (sum / (3.0 * n), (double)warm / n, (double)varied / n);
    }

    [WindowTheory]
    [InlineData("street", 0.004, true)]
    // From above the windows are a few pixels each and sunlit pale roofs count as warm by day.
    [InlineData("above", 0.001, false)]
    public void TheCityIsDetailedByDayAndLitByNight(string camera, double litShare, bool warmerAtNight)
    {
        var day = Measure(Shoot(camera, "0.5", $"city-{camera}-day.png"));
        var night = Measure(Shoot(camera, "0.05", $"city-{camera}-night.png"));
        Assert.True(day.brightness > night.brightness * 1.8, $"day {day.brightness:F0} is not much brighter than night {night.brightness:F0}");
        Assert.True(day.varied > 0.03, $"the day view is nearly flat ({day.varied:P1} edges)");
        Assert.True(night.warmLights > litShare, $"too few lit windows and lamps at night ({night.warmLights:P2})");
        if (warmerAtNight) Assert.True(night.warmLights > day.warmLights * 2, "the city lights do not come on at night");
    }
}
