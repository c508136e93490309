/*
 * Launches the game three times to check that a recorded run is deterministic when drawn. The
 * first launch has no window and writes the recording; Replay then plays that file in a window
 * twice, each time into its own folder. The stills for the chosen steps are compared byte for
 * byte, and the first set is kept.
 */
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Window;

/// <summary>A bot run recorded headless, played back twice in the window: the same run, the same pictures.</summary>
public sealed class ReplayWindowTests
{
    static readonly int[] shotSteps = [300, 600];

    [WindowFact]
    public void A_recording_replays_in_the_window_to_its_end_with_the_same_frames_each_time()
    {
        using var dir = new TempFolder();
        var recording = dir.File("run.hhreplay");
        // The bot from a first start: the garage, its tutorials, then about 800 steps of the run.
        var recorded = GameProcess.Run(["--headless", "--bot", "--seed", "5", "--frames", "1700", "--record", recording, "--data-dir", dir.File("data")],
            window: false, TimeSpan.FromMinutes(3));
        Assert.True(recorded.exitCode == 0 && File.Exists(recording), $"exit {recorded.exitCode}\n{recorded.stdout}\n{recorded.stderr}");

        var first = Replay(dir, recording, "a");
        var second = Replay(dir, recording, "b");
        foreach (int step in shotSteps)
        {
            // D6 pads the step to six digits, so 300 becomes step-000300.png, the name the game
            // has to give its still.
            var name = $"step-{step:D6}.png";
            var a = File.ReadAllBytes(Path.Combine(first, name));
            var b = File.ReadAllBytes(Path.Combine(second, name));
            Assert.True(a.AsSpan().SequenceEqual(b), $"the two replays drew step {step} differently");
            // The files are known to be identical by now, so checking the first covers both.
            var (width, height, varied) = PngCheck.Analyse(Path.Combine(first, name));
            Assert.Equal((1280, 720), (width, height));
            Assert.True(varied > 0.3, $"step {step} is nearly one colour ({varied:P0} varied)");
            WindowShot.Keep(Path.Combine(first, name), $"replay-{name}");
        }
    }

    /// <summary>
    /// Fails unless the game itself reports a match. The returned folder lies inside dir, so it
    /// must be read before dir is disposed.
    /// </summary>
    static string Replay(TempFolder dir, string recording, string name)
    {
        var shots = dir.File("shots-" + name);
        Directory.CreateDirectory(shots);
        var r = GameProcess.Run(["--replay", recording, "--replay-shots", shots], window: true, TimeSpan.FromMinutes(4));
        Assert.True(r.exitCode == 0, $"replay {name}: exit {r.exitCode}\n{r.stdout}\n{r.stderr}");
        Assert.Contains("The replay matches its recording", r.stdout);
        return shots;
    }
}
