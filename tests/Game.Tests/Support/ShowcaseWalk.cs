namespace HoverHavoc.Tests.Support;

/// <summary>Runs a walk showcase in the window, checks it finished, and keeps its stops' screenshots in shots/.</summary>
public static class ShowcaseWalk
{
    /// <summary>The walk's screenshots land in <paramref name="dir"/> as NAME-STOP.png; returns the game's output.</summary>
    public static string Run(TempFolder dir, string name, int frames, string finishedLine, IReadOnlyList<string> stops)
    {
        string shot = dir.File(name + ".png");
        var r = GameProcess.Run(["--gallery", name, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", dir.path],
            window: true, TimeSpan.FromMinutes(5));
        string output = r.stdout + r.stderr;
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}\n{output}");
        Assert.Contains(finishedLine, output);

        var shots = Path.Combine(ShippedCity.RepoRoot(), "shots");
        Directory.CreateDirectory(shots);
        foreach (var stop in stops)
        {
            string path = dir.File(name + "-" + stop + ".png");
            Assert.True(File.Exists(path), "no screenshot for " + stop + "\n" + output);
            File.Copy(path, Path.Combine(shots, name + "-" + stop + ".png"), overwrite: true);
        }
        return output;
    }
}
