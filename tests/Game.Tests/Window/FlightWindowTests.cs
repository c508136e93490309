/*
 * Flies a scripted route with the chase and cockpit cameras and checks that each shot has the
 * expected size and enough variation to rule out a blank frame.
 */
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Window;

public sealed class FlightWindowTests
{
    [WindowTheory]
    [InlineData("chase", "0.5", "flight-chase-day.png")]
    [InlineData("cockpit", "0.5", "flight-cockpit-day.png")]
    [InlineData("chase", "0.08", "flight-chase-night.png")]
    public void AScriptedFlightThroughTheCityShowsTheCarAndTheHud(string camera, string timeOfDay, string fileName)
    {
        using var dir = new TempFolder();
        var (shot, _) = WindowShot.Take(dir, fileName, ["--gallery", "flight", "--camera", camera, "--time-of-day", timeOfDay, "--frames", "360"], TimeSpan.FromMinutes(3));
        var (w, h, varied) = PngCheck.Analyse(shot);
        Assert.Equal((1280, 720), (w, h));
        // The share runs from 0 to 1, so more than 30% must vary.
        Assert.True(varied > 0.3, $"the frame is nearly one colour ({varied:P0} varied)");
    }
}
