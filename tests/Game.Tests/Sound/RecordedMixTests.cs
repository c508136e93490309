using HoverHavoc.Content.Sound;
using HoverHavoc.Tests.Support;
using Xunit.Abstractions;

namespace HoverHavoc.Tests.Sound;

/// <summary>The game's sound as a player hears it: recorded from a real (null) sound card while the game runs in a window.</summary>
public sealed class RecordedMixTests(ITestOutputHelper output)
{
    /// <summary>raylib's centre pan puts our stream out at 0.6875 of its level, so our full scale is this sample value.</summary>
    const int OurFullScale = 22527;

    [SoundRecordFact]
    public void A_dogfight_never_clips_keeps_the_music_heard_and_fires_on_time()
    {
        var (rec, meter, stdout) = Record("dogfight", ["--gallery", "dogfight", "--frames", "1500"], TimeSpan.FromMinutes(10));
        var shots = meter.starts.Where(s => s.sound == "LaserFire1").Select(s => s.time).ToList();
        Assert.True(meter.starts.Count(s => s.sound == "LaserImpact") > 20, "no fight was heard; sounds started: "
            + string.Join(", ", meter.starts.GroupBy(s => s.sound).Select(g => $"{g.Key} ×{g.Count()}")) + $"\n{stdout}");
        double combat = meter.starts.First(s => s.sound == "LaserImpact").time;
        double fps = meter.MedianFps(combat);
        double music = meter.MedianDb("Music", combat), effects = meter.MedianDb("Effects", combat);
        int peak = rec.Peak(0.5);
        output.WriteLine($"{rec.seconds:F1} s recorded; {fps:F1} FPS in combat; peak {peak} of {OurFullScale}; music {music:F1} dB, effects {effects:F1} dB (medians)");

        Assert.True(peak < OurFullScale, $"the mix reached full scale ({peak})");
        Assert.True(System.Math.Abs(music - effects) <= 10, $"music {music:F1} dB against effects {effects:F1} dB in combat");

        // The player's shots, found in the recording by their own waveform, against the frames that fired them.
        var onsets = rec.FindOnsets(WeaponSounds.Laser1(), 0.03, 0.5, 0.08);
        var matched = Match(onsets, shots);
        var misses = new List<double>();
        for (int i = 1; i < matched.Count; i++)
        {
            var (o0, s0) = matched[i - 1];
            var (o1, s1) = matched[i];
            misses.Add(System.Math.Abs((o1 - o0) - (s1 - s0)));
        }
        var gaps = rec.Gaps(0.005, 1.0);
        output.WriteLine($"{onsets.Count} shot onsets heard, {matched.Count} matched to {shots.Count} shots; interval error median {AudioMeterLog.Median(misses) * 1000:F2} ms, worst {(misses.Count > 0 ? misses.Max() * 1000 : 0):F2} ms; {gaps.Count} gaps over 5 ms");
        foreach (var g in gaps.Take(10)) output.WriteLine($"  gap at {g.start:F3} s, {g.length * 1000:F1} ms");

        // Sounds are placed by the frames' own times, so the timing holds at any frame rate. The
        // player's autofire needs a gunship in its arc, which a slow machine's fight does not always give.
        if (shots.Count < 20)
            output.WriteLine($"Not judging shot timing: the player fired only {shots.Count} times in this fight");
        else
        {
            Assert.True(matched.Count >= System.Math.Max(10, shots.Count * 0.6), $"only {matched.Count} of {shots.Count} shots found in the recording");
            double late = misses.Count(m => m > 0.005) / (double)System.Math.Max(1, misses.Count);
            Assert.True(late <= 0.05, $"{late:P0} of shot intervals are off by more than 5 ms");
        }
        // No holes is promised down to 20 frames per second; a machine too busy to run the game that
        // fast starves the sound card's thread too, which says nothing about the game.
        if (fps < 20)
        {
            output.WriteLine($"Not judging dropouts: the game ran at {fps:F1} FPS on this machine");
            return;
        }
        Assert.True(gaps.Count == 0, gaps.Count == 0 ? "" : $"{gaps.Count} dropouts, the first at {gaps[0].start:F3} s ({gaps[0].length * 1000:F1} ms)");
    }

    [SoundRecordFact]
    public void In_the_garage_the_music_is_clearly_above_the_hover_hum()
    {
        var (rec, meter, _) = Record("garage", ["--frames", "700"], TimeSpan.FromMinutes(6));
        double from = meter.starts.FirstOrDefault(s => s.sound == "MenuMusic").time;
        Assert.True(from > 0, "the garage music never started");
        double music = meter.MedianDb("Music", from + 1), hum = meter.MedianDb("Effects", from + 1);
        output.WriteLine($"garage: music {music:F1} dB, effects (hover hum) {hum:F1} dB; recording {rec.RmsDb(rec.FirstSound() / (double)rec.rate + 2, rec.seconds):F1} dBFS RMS");
        Assert.True(music - hum >= 6, $"music {music:F1} dB is not clearly above the hum {hum:F1} dB");
        Assert.True(rec.Peak(0.5) < OurFullScale, "the garage mix reached full scale");
    }

    /// <summary>Pairs heard onsets with the shots that asked for them, after finding the constant delay between the two clocks.</summary>
    static List<(double onset, double shot)> Match(List<double> onsets, List<double> shots)
    {
        var deltas = new List<double>();
        foreach (var o in onsets)
            foreach (var s in shots)
                deltas.Add(o - s); // the recording starts before the game's clock, by however long the start took

        if (deltas.Count == 0) return [];
        deltas.Sort();
        // The delay most pairs agree on, within 3 ms.
        int bestCount = 0;
        double delay = 0;
        for (int i = 0, j = 0; i < deltas.Count; i++)
        {
            while (deltas[i] - deltas[j] > 0.003) j++;
            if (i - j + 1 > bestCount) { bestCount = i - j + 1; delay = deltas[(i + j) / 2]; }
        }
        var pairs = new List<(double, double)>();
        foreach (var s in shots)
        {
            double best = double.MaxValue, at = 0;
            foreach (var o in onsets)
                if (System.Math.Abs(o - s - delay) < best) { best = System.Math.Abs(o - s - delay); at = o; }
            if (best < 0.03) pairs.Add((at, s));
        }
        return pairs;
    }

    /// <summary>Runs the game in a window through a private sound server, recording what it plays and its audio meter (both kept under shots/).</summary>
    static (WavRecording recording, AudioMeterLog meter, string stdout) Record(string name, string[] args, TimeSpan timeout)
    {
        using var dir = new TempFolder();
        using var server = new SoundServer();
        string wav = dir.File(name + ".wav"), meterPath = dir.File(name + ".meter");
        server.Record(wav);
        var r = GameProcess.Run([.. args, "--data-dir", dir.path, "--audio-meter", meterPath], window: true, timeout, server.environment);
        server.StopRecording();
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}\n{r.stdout}\n{r.stderr}");
        Keep(wav, name + ".wav");
        Keep(meterPath, name + ".meter");
        return (WavRecording.Load(wav), AudioMeterLog.Load(meterPath), r.stdout);
    }

    static void Keep(string path, string name)
    {
        var shots = Path.Combine(ShippedCity.RepoRoot(), "shots");
        Directory.CreateDirectory(shots);
        File.Copy(path, Path.Combine(shots, name), overwrite: true);
    }
}
