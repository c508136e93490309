using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Window;

/// <summary>
/// The real window played with injected keys alone, then with an injected pad alone: the focus
/// frame, the Controls page and a conflict, and the way from the garage into a run and back.
/// </summary>
public sealed class MenuWalkWindowTests
{
    static readonly string[] stops =
        ["01-garage-focus", "02-options-controls", "03-controls-waiting", "04-controls-conflict", "05-run", "06-paused", "07-leave-question", "08-back-in-garage"];

    [WindowTheory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void The_menus_and_a_run_work_with_one_device_alone(string device)
    {
        using var dir = new TempFolder();
        var r = GameProcess.Run(["walk", device, dir.path, "--data-dir", dir.path], window: true, TimeSpan.FromMinutes(5), dll: RunningGame.Driver);
        string output = r.stdout + r.stderr;
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}\n{output}");
        Assert.Contains("WALK DONE 8", output);
        // Where the focus was at each stop, as the walk printed it.
        Assert.Contains("WALK garage-focus focus=Continue", output);
        Assert.Contains("WALK controls-waiting focus=Fire missiles " + (device == "pad" ? "Pad" : "Keys"), output);
        Assert.Contains("WALK controls-conflict focus=Yes", output);
        Assert.Contains("WALK paused focus=Resume", output);

        var shots = Path.Combine(ShippedCity.RepoRoot(), "shots");
        Directory.CreateDirectory(shots);
        foreach (var stop in stops)
        {
            string name = $"menu-walk-{device}-{stop}.png";
            Assert.True(File.Exists(dir.File(name)), "no screenshot " + name + "\n" + output);
            File.Copy(dir.File(name), Path.Combine(shots, name), overwrite: true);
        }
        // The focus frame's cyan ring is drawn round the garage's Continue button.
        Assert.True(PngRegion.CountNear(dir.File($"menu-walk-{device}-01-garage-focus.png"), 860, 590, 1250, 685, "3BC5F3", 40) > 300, "no focus frame on Continue");
    }
}
