using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Window;

public sealed class TrafficWindowTests
{
    [WindowTheory]
    [InlineData("0.45", 150, "traffic-crossing.png", 200)]
    [InlineData("0.85", 150, "traffic-night.png", 10)]
    [InlineData("0.45", 420, "traffic-rammed-later.png", 0)] // the queues have cleared the crossing by then
    public void TheTrafficShowcaseShowsCarsOnTheStreets(string timeOfDay, int frames, string fileName, int minYellow)
    {
        using var dir = new TempFolder();
        var (shot, _) = WindowShot.Take(dir, fileName, ["--gallery", "traffic", "--time-of-day", timeOfDay, "--frames", frames.ToString()], TimeSpan.FromMinutes(2));
        var img = WindowShot.Pixels(shot);
        // Taxis and the yellow-brown bus stand out from grey streets: the frame is not blank and shows cars.
        // At night their paint sinks into the dark, but their lit taxi signs and headlights stay warm and bright.
        bool night = float.Parse(timeOfDay, System.Globalization.CultureInfo.InvariantCulture) is < 0.2f or > 0.8f;
        long yellow = 0, bright = 0;
        for (int i = 0; i < img.Width * img.Height; i++)
        {
            int red = img.Data[i * 3], g = img.Data[i * 3 + 1], b = img.Data[i * 3 + 2];
            bool car = night ? red > 90 && g > 70 && b < 60 && red > b + 50 : red > 110 && g > 80 && b < 70;
            if (car) yellow++;
            if (red + g + b > 150) bright++;
        }
        Assert.True(yellow >= minYellow, $"no traffic visible ({yellow} yellow pixels)");
        Assert.True(bright > img.Width * img.Height / 10, "the frame is nearly blank");
    }
}
