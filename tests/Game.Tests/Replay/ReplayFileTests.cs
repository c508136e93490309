/*
 * Checks the replay file format and the command line around it. Sample builds one fixed recording
 * in memory; the first test writes it to bytes and reads it back, and the second damages those
 * bytes and gives them to the whole program as a file. That run must end with the BadReplay exit
 * code, a fitting message on the error stream and an untouched data folder. The last test covers
 * which run options may be combined.
 */
using System.Numerics;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Replay;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Replay;

/// <summary>
/// Tests of one xUnit collection do not run side by side. That matters here because the refusal
/// test swaps the error stream of the whole process.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class ReplayFileTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    static RunRecording Sample()
    {
        var steps = new ReplayStep[500];
        // Mixes steady stretches with changing ones: roll is always negative zero, the buttons run
        // through 0 to 127, and the vector stays fixed for 200 steps and then changes every 50.
        for (int i = 0; i < steps.Length; i++)
            steps[i] = new ReplayStep(1f / 60f + (i % 3) * 1e-4f, 10f + i / 60f, i < 300 ? 1f : MathF.Sin(i), -0f, i % 50 < 5 ? 1f : 0f, (ReplayButtons)(i % 128),
                i < 200 ? new Vector3(0f, 0f, -1f) : new Vector3(0.25f * (i / 50), 0.5f, -0.5f));
        var header = new ReplayHeader(ReplayFile.BuildIdentity, 7, 8, 1, 2, new ClockState(3f, 3.1f, 0.016f, 2.98f, 190, 1f, 0.02f, 1f / 3f, 0.004f),
            1, "Viper", [1, 2, 0, 3], [new("Settings", "AAEC"), new("Analytics", "")], 4, [0, 3, 17], [5, 812], [new(2, 0.35f), new(40_000, 0.75f)]);
        // Two events share step 120, so their order has to survive as well as their step.
        ReplayEvent[] events = [new(120, ReplayEventKind.QuickUpgrade, 2), new(120, ReplayEventKind.PopupAnswer, 1), new(300, ReplayEventKind.PopupAnswer, 2)];
        // float.Epsilon is the smallest positive float and would be lost by any rounding on the
        // way.
        return new RunRecording(header, steps, events, [Vector3.One, new Vector3(1f, -2f, float.Epsilon)], new ReplayOutcome(2, 1500, 2000, 499, 8.3f));
    }

    [Fact]
    public void A_recording_reads_back_exactly_as_written()
    {
        var sample = Sample();
        var back = ReplayFile.FromBytes(ReplayFile.ToBytes(sample), "sample");
        // Record equality compares these collections by reference, so they are emptied on both
        // sides here and compared by content below.
        Assert.Equal(sample.header with { upgradeTiers = [], profile = [], pickupsStanding = [], sceneryGone = [], sceneryScorched = [] },
            back.header with { upgradeTiers = [], profile = [], pickupsStanding = [], sceneryGone = [], sceneryScorched = [] });
        Assert.Equal(sample.header.pickupsStanding, back.header.pickupsStanding);
        Assert.Equal(sample.header.sceneryGone, back.header.sceneryGone);
        Assert.Equal(sample.header.sceneryScorched, back.header.sceneryScorched);
        Assert.Equal(sample.header.upgradeTiers, back.header.upgradeTiers);
        Assert.Equal(sample.header.profile, back.header.profile);
        Assert.Equal(sample.steps, back.steps);
        Assert.Equal(sample.events, back.events);
        // Compares bits because negative and positive zero count as equal, so an ordinary
        // comparison would miss a lost sign.
        Assert.True(BitConverter.SingleToInt32Bits(back.steps[0].roll) == BitConverter.SingleToInt32Bits(-0f), "−0 stays −0");
        Assert.Equal(sample.checkpoints, back.checkpoints);
        Assert.Equal(sample.outcome, back.outcome);
        // For 500 steps this allows fewer than 8 bytes each, which a format storing all the fields
        // in full could not meet.
        Assert.True(ReplayFile.ToBytes(sample).Length < 4000, "steady input packs small");
    }

    public static TheoryData<string, string> Damages => new()
    {
        { "flipped", "does not match its checksum" },
        { "cut", "is cut short" },
        { "older", $"older version of HoverHavoc (replay format {ReplayFile.FormatVersion - 1})" },
        { "newer", "newer version of HoverHavoc" },
        { "stranger", "is not a HoverHavoc replay" },
    };

    /// <summary>Each damaged file is refused by the game with its own message and exit code, and nothing is written anywhere.</summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_replay_is_refused_and_nothing_changes(string damage, string message)
    {
        var bytes = ReplayFile.ToBytes(Sample());
        switch (damage)
        {
            case "flipped": bytes[bytes.Length / 2] ^= 0x10; break;
            case "cut": bytes = bytes[..(bytes.Length / 2)]; break;
            // The format version is a two-byte number at offset 4. The next case sets its first
            // byte to 0xFF, which on a little-endian machine raises it to at least 255.
            case "older": BitConverter.TryWriteBytes(bytes.AsSpan(4, 2), (ushort)(ReplayFile.FormatVersion - 1)); break;
            case "newer": bytes[4] = 0xFF; break;
            case "stranger": bytes = "not a replay at all"u8.ToArray(); break;
        }
        var path = folder.File("damaged" + ReplayFile.Extension);
        File.WriteAllBytes(path, bytes);
        var data = Path.Combine(folder.path, "data");
        Directory.CreateDirectory(data);
        // A file that is already there lets the checks below notice a changed, added or deleted
        // entry.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{}");

        var error = new StringWriter();
        // The error stream belongs to the whole process, so it is put back even when the run
        // throws.
        var saved = Console.Error;
        Console.SetError(error);
        int code;
        try { code = Program.Run(["--headless", "--replay", path, "--data-dir", data], null); }
        finally { Console.SetError(saved); }

        Assert.Equal(ExitCodes.BadReplay, code);
        Assert.Contains(message, error.ToString());
        Assert.Equal("prefs.json", Path.GetFileName(Assert.Single(Directory.GetFileSystemEntries(data))));
        Assert.Equal("{}", File.ReadAllText(Path.Combine(data, "prefs.json")));
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    /// <summary>
    /// Playing a replay excludes both recording and the bot, and an option that needs a value fails
    /// when it comes last. In the accepted row "-3" is read as the seed although it starts with a
    /// dash.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--replay", "a.hhreplay", "--record", "b.hhreplay" }, false)]
    [InlineData(new[] { "--replay", "a.hhreplay", "--bot" }, false)]
    [InlineData(new[] { "--seed" }, false)]
    [InlineData(new[] { "--seed", "x" }, false)]
    [InlineData(new[] { "--record" }, false)]
    [InlineData(new[] { "--replay-shots", "shots" }, false)]
    [InlineData(new[] { "--bot", "--seed", "-3", "--record", "r.hhreplay" }, true)]
    public void Run_options_parse_or_say_what_is_wrong(string[] args, bool ok)
    {
        bool parsed = CommandLine.TryParse(args, out _, out _, out _, out var run, out var problem);
        Assert.Equal(ok, parsed);
        if (!ok) Assert.False(string.IsNullOrWhiteSpace(problem));
        else Assert.Equal(new RunRequest("r.hhreplay", null, true, -3), run);
    }
}
