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
        string shot = dir.File(fileName);
        var r = GameProcess.Run(["--gallery", "flight", "--camera", camera, "--time-of-day", timeOfDay, "--frames", "360", "--screenshot", shot, "--data-dir", dir.path],
            window: true, TimeSpan.FromMinutes(3));
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}\n{r.stdout}\n{r.stderr}");
        var (w, h, varied) = PngCheck.Analyse(shot);
        Assert.Equal((1280, 720), (w, h));
        Assert.True(varied > 0.3, $"the frame is nearly one colour ({varied:P0} varied)");
        var shots = Path.Combine(ShippedCity.RepoRoot(), "shots");
        Directory.CreateDirectory(shots);
        File.Copy(shot, Path.Combine(shots, fileName), overwrite: true);
    }
}
