using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Shell;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--frames", "12" }, true, 12, null)]
    [InlineData(new[] { "--headless", "--frames", "5", "--data-dir", "/tmp/x" }, true, 5, "/tmp/x")]
    [InlineData(new[] { "--screenshot", "a.png" }, true, 120, null)]
    [InlineData(new[] { "--frames" }, false, null, null)]
    [InlineData(new[] { "--frames", "zero" }, false, null, null)]
    [InlineData(new[] { "--frames", "0" }, false, null, null)]
    [InlineData(new[] { "--data-dir" }, false, null, null)]
    [InlineData(new[] { "--bogus" }, false, null, null)]
    public void OptionsParseOrSayWhatIsWrong(string[] args, bool ok, int? frames, string? dataDir)
    {
        bool parsed = CommandLine.TryParse(args, out var options, out var problem);
        Assert.Equal(ok, parsed);
        if (!ok)
        {
            Assert.False(string.IsNullOrWhiteSpace(problem));
            return;
        }
        Assert.NotNull(options);
        Assert.Equal(frames, options!.frames);
        Assert.Equal(dataDir, options.dataDir);
    }

    [Fact]
    public void HelpPrintsUsageOnly()
    {
        Assert.True(CommandLine.TryParse(["--help"], out var options, out _));
        Assert.Null(options);
    }

    [Fact]
    public void HeadlessRunsTheFramesAndExitsCleanly()
    {
        using var dir = new TempFolder();
        var r = GameProcess.Run(["--headless", "--frames", "30", "--data-dir", dir.path], window: false, TimeSpan.FromMinutes(1));
        Assert.True(r.exitCode == 0, r.stderr);
        Assert.Contains("Ran 30 frames", r.stdout);
        Assert.True(File.Exists(Path.Combine(dir.path, "hoverhavoc.log")));
    }

    [Fact]
    public void WindowModeWithoutADisplaySaysSoAndFails()
    {
        using var dir = new TempFolder();
        var r = GameProcess.Run(["--frames", "5", "--data-dir", dir.path], window: false, TimeSpan.FromMinutes(1),
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(3, r.exitCode);
        var lines = r.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("No display", lines[0]);
    }
}
