/*
 * Starts the game without a gallery, lets it draw 120 frames, then checks the exit code, the saved
 * screenshot's size and how varied its pixels are.
 */
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Window;

public sealed class WindowStartTests
{
    [WindowFact]
    public void TheGameDrawsALitSceneAndSavesAScreenshot()
    {
        using var dir = new TempFolder();
        string shot = dir.File("shot.png");
        var r = GameProcess.Run(["--frames", "120", "--screenshot", shot, "--data-dir", dir.path], window: true, TimeSpan.FromMinutes(2));
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}\n{r.stdout}\n{r.stderr}");
        Assert.True(File.Exists(shot), "no screenshot written\n" + r.stdout + r.stderr);
        var (w, h, varied) = PngCheck.Analyse(shot);
        Assert.Equal((1280, 720), (w, h));
        Assert.True(varied > 0.2, $"the frame is nearly one colour ({varied:P0} varied)");
        // Keeping a copy is optional: with the variable unset or empty nothing is copied,
        // otherwise the folder is created if needed and an earlier start-scene.png is replaced.
        var keep = Environment.GetEnvironmentVariable("HOVERHAVOC_SHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            File.Copy(shot, Path.Combine(keep, "start-scene.png"), overwrite: true);
        }
    }
}
