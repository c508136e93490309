using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Window;

public sealed class UiGalleryWindowTests
{
    [WindowFact]
    public void TheUiGalleryDrawsEveryWidgetKindAndSavesAScreenshot()
    {
        using var dir = new TempFolder();
        string shot = dir.File("ui-gallery.png");
        var r = GameProcess.Run(["--gallery", "ui", "--frames", "90", "--screenshot", shot, "--data-dir", dir.path], window: true, TimeSpan.FromMinutes(2));
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}\n{r.stdout}\n{r.stderr}");
        Assert.True(File.Exists(shot), "no screenshot written\n" + r.stdout + r.stderr);
        var (w, h, varied) = PngCheck.Analyse(shot);
        Assert.Equal((1280, 720), (w, h));
        Assert.True(varied > 0.2, $"the frame is nearly one colour ({varied:P0} varied)");
        Assert.DoesNotContain("UI sprite not in the atlas", r.stdout);

        // Keep it for review in the repository's shots folder.
        var shots = Path.Combine(RepoRoot(), "shots");
        Directory.CreateDirectory(shots);
        File.Copy(shot, Path.Combine(shots, "ui-gallery.png"), overwrite: true);
    }

    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "HoverHavoc.sln"))) return d.FullName;
        return AppContext.BaseDirectory;
    }
}
