/*
 * Checks the command line at two levels: CommandLine.TryParse in-process, and the built game run
 * as a child process. The process tests give the game a temporary data folder and judge it by exit
 * code, output and the files it leaves. The exit codes form a contract: 0 for a clean run, 2 for a
 * bad start, 3 for no display and 4 for a data folder already in use. Failures must also explain
 * themselves in one line on standard error.
 */
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Shell;

public sealed class CommandLineTests
{
    /// <summary>
    /// Rows with ok false leave frames and dataDir null because the test returns before comparing
    /// them. Two accepted rows carry rules of their own: a screenshot without a frame count gives
    /// 120 frames, and 8192 is still allowed for both width and height.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "12" }, true, 12, null)]
    [InlineData(new[] { "--headless", "--frames", "5", "--data-dir", "/tmp/x" }, true, 5, "/tmp/x")]
    [InlineData(new[] { "--screenshot", "a.png" }, true, 120, null)]
    [InlineData(new[] { "--frames" }, false, null, null)]
    [InlineData(new[] { "--frames", "zero" }, false, null, null)]
    [InlineData(new[] { "--frames", "0" }, false, null, null)]
    [InlineData(new[] { "--data-dir" }, false, null, null)]
    [InlineData(new[] { "--bogus" }, false, null, null)]
    [InlineData(new[] { "--width", "99999" }, false, null, null)]
    [InlineData(new[] { "--width", "2147483647" }, false, null, null)]
    [InlineData(new[] { "--height", "99999" }, false, null, null)]
    [InlineData(new[] { "--width", "8192", "--height", "8192" }, true, null, null)]
    [InlineData(new[] { "--data-dir", "" }, false, null, null)]
    [InlineData(new[] { "--data-dir", "   " }, false, null, null)]
    [InlineData(new[] { "--screenshot", "" }, false, null, null)]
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
        // Help counts as a successful parse but yields null options, so a caller has to test for
        // null even after true.
        Assert.True(CommandLine.TryParse(["--help"], out var options, out _));
        Assert.Null(options);
    }

    [Fact]
    public void HeadlessRunsTheFramesAndExitsCleanly()
    {
        using var dir = new TempFolder();
        var r = GameProcess.Run(["--headless", "--frames", "30", "--data-dir", dir.path], window: false, TimeSpan.FromMinutes(1));
        // Standard error is passed as the assertion message, so a failing child process explains
        // itself in the test report.
        Assert.True(r.exitCode == 0, r.stderr);
        Assert.Contains("Ran 30 frames", r.stdout);
        Assert.True(File.Exists(Path.Combine(dir.path, "hoverhavoc.log")));
    }

    [Fact]
    public void WindowModeWithoutADisplaySaysSoAndFails()
    {
        using var dir = new TempFolder();
        // Both the X11 and the Wayland variable are overridden, since either one inherited from a
        // desktop session could let a window open and the test would not reach the failure.
        var r = GameProcess.Run(["--frames", "5", "--data-dir", dir.path], window: false, TimeSpan.FromMinutes(1),
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(3, r.exitCode);
        var lines = r.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("No display", lines[0]);
    }

    /// <summary>One line on standard error, no stack trace.</summary>
    static void AssertOneClearLine(string stderr, string fragment)
    {
        // Empty entries are dropped so that the newline ending the message does not count as a
        // second line.
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, stderr);
        Assert.Contains(fragment, lines[0]);
        // .NET starts its stack trace lines with this text, so finding it anywhere means an
        // exception was printed raw.
        Assert.DoesNotContain("   at ", stderr);
    }

    /// <summary>
    /// Each row holds a description for failure messages, the arguments, the exit code and a piece
    /// of the expected message. The temporary folder does not exist yet when the rows are built, so
    /// {file} and {dir} stand for paths that the test fills in.
    /// </summary>
    public static TheoryData<string, string[], int, string> BadStarts
    {
        get
        {
            return new()
            {
                { "a screenshot under a file", ["--screenshot", "{file}/shots/last.png"], 2, "Cannot write the screenshot" },
                { "a screenshot path that is a folder", ["--screenshot", "{dir}"], 2, "it is a folder" },
                { "a data folder that is a file", ["--data-dir", "{file}"], 2, "Cannot use the data folder" },
                { "a data folder under a file", ["--data-dir", "{file}/data"], 2, "Cannot use the data folder" },
                { "an empty data folder", ["--data-dir", ""], 2, "--data-dir needs a value" },
                { "a window wider than X allows", ["--width", "99999"], 2, "--width needs a whole number from 320 to 8192" },
                { "a window size past int", ["--height", "2147483648"], 2, "--height needs a whole number" },
            };
        }
    }

    [Theory]
    [MemberData(nameof(BadStarts))]
    public void ABadStartSaysWhyInOneLineAndFails(string what, string[] args, int code, string fragment)
    {
        using var dir = new TempFolder();
        string file = dir.File("plain-file");
        File.WriteAllText(file, "not a folder");
        var real = args.Select(a => a.Replace("{file}", file).Replace("{dir}", dir.path)).ToList();
        // Rows that are not about the data folder get a fresh one, which keeps the run away from
        // the default folder and lets only the fault under test stop it. The row with an empty
        // value already contains the option, so it is left as it is.
        if (!real.Contains("--data-dir")) real.AddRange(["--data-dir", dir.File("data")]);

        var r = GameProcess.Run(["--headless", "--frames", "5", .. real], window: false, TimeSpan.FromMinutes(1));

        Assert.True(r.exitCode == code, $"{what}: exit {r.exitCode}\n{r.stderr}");
        AssertOneClearLine(r.stderr, fragment);
        Assert.DoesNotContain("Ran 5 frames", r.stdout);
    }

    [Fact]
    public void ASecondCopyOnTheSameDataFolderRefusesOrRunsWithoutSaving()
    {
        using var dir = new TempFolder();
        string prefs = Path.Combine(dir.path, "prefs.json");
        // Without a frame count the first copy keeps running, and so holds the folder until it is
        // signalled below.
        using var first = new RunningGame(RunningGame.Game, ["--headless", "--data-dir", dir.path]);
        // The second copy may start only after the lock is held; otherwise it could win the folder
        // and the roles would swap.
        WaitUntilLocked(Path.Combine(dir.path, "hoverhavoc.lock"));

        var second = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", dir.path], window: false, TimeSpan.FromMinutes(1));
        Assert.Equal(4, second.exitCode);
        AssertOneClearLine(second.stderr, "Another copy of HoverHavoc is using the data folder");

        var beside = GameProcess.Run(["--headless", "--frames", "30", "--no-save", "--data-dir", dir.path], window: false, TimeSpan.FromMinutes(1));
        Assert.True(beside.exitCode == 0, beside.stderr);
        Assert.Contains("Ran 30 frames", beside.stdout);

        // Signal 15 is SIGTERM, which the game must treat as a normal exit with code 0. Waiting
        // for that exit matters because prefs.json is read next and must no longer be changing.
        first.Signal(15);
        Assert.Equal(0, first.WaitForExit(TimeSpan.FromMinutes(1)));

        // A start saves (a new device id, padded upgrade lists); without saving, the file stays as it was.
        byte[] before = File.ReadAllBytes(prefs);
        var reader = GameProcess.Run(["--headless", "--frames", "30", "--no-save", "--data-dir", dir.path], window: false, TimeSpan.FromMinutes(1));
        Assert.True(reader.exitCode == 0, reader.stderr);
        Assert.Equal(before, File.ReadAllBytes(prefs));
    }

    /// <summary>
    /// Polls until another process holds the lock file. An open that succeeds means nobody holds it
    /// yet, so the handle is closed at once and the loop goes on. A sharing failure arrives as an
    /// IOException and ends the wait. FileNotFoundException derives from IOException, so it has to
    /// be caught first, or a file not yet created would pass for a locked one.
    /// </summary>
    static void WaitUntilLocked(string lockFile)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(1);
        while (DateTime.UtcNow < deadline)
        {
            try
            {
                using (new FileStream(lockFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) { }
            }
            catch (FileNotFoundException) { }
            catch (IOException) { return; }
            Thread.Sleep(100);
        }
        throw new TimeoutException("the first copy never took the data folder");
    }
}
