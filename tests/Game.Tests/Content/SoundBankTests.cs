/*
 * Checks the generated sound bank as audio data: presence, level, length, loudness, pitch and
 * repeatability are measured on the samples themselves. Most tests read one bank that is generated
 * on first use and then shared, so they must not change its clips. The small signal helpers reduce
 * a span of samples to one number, energy or sign changes per second, which the tests compare
 * between clips. The cache test stands apart: it builds its own banks against a temporary file and
 * depends on the order of its four loads.
 */
using HoverHavoc.Content.Sound;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Content;

public sealed class SoundBankTests
{
    /// <summary>
    /// Static because xUnit creates a new instance of the class for each test; an instance field
    /// would generate the whole bank again every time.
    /// </summary>
    static readonly Lazy<SoundBank> shared = new(SoundBank.Generate);
    static SoundBank bank => shared.Value;

    [Fact]
    public void EverySoundOfTheGameAndTheTrafficSoundsArePresentAndClean()
    {
        Assert.Equal(39, SoundNames.SoundList.Count);
        foreach (var name in SoundNames.SoundList.Concat(SoundNames.Extra))
        {
            Assert.True(bank.TryGet(name, out var clip), $"{name} is missing");
            // At 44100 Hz the limit is 44100 / 50 = 882 samples, so a clip must last longer than
            // 20 ms.
            Assert.True(clip.samples > clip.frequency / 50, $"{name} is too short");
            Assert.Equal(44100, clip.frequency);
            float peak = 0f;
            foreach (var s in clip.Samples)
            {
                Assert.False(float.IsNaN(s) || float.IsInfinity(s), $"{name} has a broken sample");
                peak = MathF.Max(peak, MathF.Abs(s));
            }
            Assert.InRange(peak, 0.6f, 0.9001f); // normalised, with headroom
        }
        // The loop only finds missing names. This total also fails when the bank holds a sound
        // that neither list mentions.
        Assert.Equal(49, bank.count);
        Assert.Null(bank.Get("NoSuchSound"));
    }

    [Theory]
    [InlineData("MenuMusic", 90f)]
    [InlineData("IngameMusic", 128f)]
    public void MusicLoopsAreEightWholeBarsAndJoinWithoutAJump(string name, float bpm)
    {
        var clip = bank.Get(name)!;
        // Eight bars of four beats are 32 beats: 32 * 60 / 90 is about 21.33 s for the menu, and
        // 32 * 60 / 128 is 15 s in a run.
        float expected = 32 * 60f / bpm;
        Assert.Equal(expected, clip.length, 2);
        var s = clip.Samples;
        Assert.True(MathF.Abs(s[^1] - s[0]) < 0.25f, "the loop seam clicks");
        // Drums: every beat starts with a low thump that carries more energy than the gap before it.
        int beat = (int)(clip.frequency * 60f / bpm);
        int louder = 0;
        // Starts at 1 because beat 0 has no gap before it and the window would begin at a negative
        // index. At 128 bpm a beat is 20671 samples and each window 2583.
        for (int b = 1; b < 32; b++)
            if (Energy(s, b * beat, beat / 8) > Energy(s, b * beat - beat / 8, beat / 8)) louder++;
        Assert.True(louder > 12, $"only {louder} of 31 beats are accented");
    }

    /// <summary>
    /// Sums squares without dividing by the length, so results compare fairly only for windows of
    /// equal size. A window running past the end is cut short; a negative start would throw.
    /// </summary>
    static double Energy(ReadOnlySpan<float> s, int start, int length)
    {
        double e = 0;
        for (int i = start; i < start + length && i < s.Length; i++) e += s[i] * s[i];
        return e;
    }

    /// <summary>
    /// Counts sign changes as a rough measure of pitch: a plain tone of 100 Hz gives about 200 per
    /// second. Zero counts as positive, and an empty span would give NaN.
    /// </summary>
    static double CrossingsPerSecond(ReadOnlySpan<float> s, int rate)
    {
        int crossings = 0;
        for (int i = 1; i < s.Length; i++)
            if (s[i - 1] < 0 != s[i] < 0) crossings++;
        return crossings * (double)rate / s.Length;
    }

    [Fact]
    public void TheExplosionIsTheBiggestSoundOfARunWithALowEndAndATail()
    {
        var blast = bank.Get("Explosion")!;
        // Energy here is the total over the clip, so both loudness and duration count towards the
        // factor of three.
        foreach (var name in new[] { "LaserImpact", "LaserFire1", "LaserFire3", "MissileFire", "Flip", SoundNames.TrafficCrashHard, SoundNames.VehicleCrash })
            Assert.True(Energy(blast.Samples) > 3 * Energy(bank.Get(name)!.Samples), $"{name} is nearly as big as the explosion");
        // Below 120 Hz: the boom carries a good share of it.
        var low = blast.Samples.ToArray();
        // Coefficient of a one-pole low-pass filter: at 44100 Hz it is about 0.017, so y moves
        // 1.7% of the way to each new sample and fast swings average out.
        float a = 1f - MathF.Exp(-MathF.Tau * 120f / blast.frequency), y = 0f;
        for (int i = 0; i < low.Length; i++) low[i] = y += a * (low[i] - y);
        Assert.True(Energy(low) > 0.25 * Energy(blast.Samples), "the explosion has no low end");
        // It rolls on: still clearly heard a second and a half in.
        var tail = blast.Samples.Slice((int)(1.5f * blast.frequency), (int)(0.6f * blast.frequency));
        // Dividing by the length gives a level that does not depend on the window size. The window
        // runs from 1.5 s to 2.1 s, and Slice throws if the clip is shorter than that.
        double rumble = System.Math.Sqrt(Energy(tail) / tail.Length);
        Assert.True(rumble > 0.03, $"the explosion stops dead (RMS {rumble:F3} after 1.5 s)");
    }

    static double Energy(ReadOnlySpan<float> s)
    {
        double e = 0;
        foreach (var v in s) e += v * (double)v;
        return e;
    }

    [Fact]
    public void TheFourLasersSoundDifferent()
    {
        var lasers = Enumerable.Range(1, 4).Select(i => bank.Get($"LaserFire{i}")!).ToArray();
        for (int a = 0; a < 4; a++)
            for (int b = a + 1; b < 4; b++)
            {
                double za = CrossingsPerSecond(lasers[a].Samples, lasers[a].frequency);
                double zb = CrossingsPerSecond(lasers[b].Samples, lasers[b].frequency);
                // The gap is relative to the higher rate: 1000 against 840 crossings differs by
                // 160, more than 150, and passes. Lasers of similar pitch may still pass on length
                // alone.
                bool pitchDiffers = Math.Abs(za - zb) > 0.15 * Math.Max(za, zb);
                bool lengthDiffers = Math.Abs(lasers[a].length - lasers[b].length) > 0.02f;
                Assert.True(pitchDiffers || lengthDiffers, $"LaserFire{a + 1} and LaserFire{b + 1} are too alike");
            }
    }

    [Fact]
    public void TheSameRecipesAlwaysMakeTheSameSamples()
    {
        // Runs the recipe afresh and compares sample by sample with no tolerance, so a recipe
        // whose random numbers differ between runs would fail here.
        var again = SoundBank.Recipes().First(r => r.name == "Explosion").make();
        Assert.Equal(bank.Get("Explosion")!.Samples.ToArray(), again);
    }

    [Fact]
    public void TheCacheIsReadBackAndABrokenOneIsMadeAgain()
    {
        using var dir = new TempFolder();
        string file = dir.File(SoundBank.CacheFileName);
        var first = SoundBank.LoadOrGenerate(file);
        Assert.False(first.loadedFromCache);
        Assert.True(File.Exists(file));

        var second = SoundBank.LoadOrGenerate(file);
        Assert.True(second.loadedFromCache);
        var a = first.Get("LaserFire1")!.Samples;
        var b = second.Get("LaserFire1")!.Samples;
        Assert.Equal(a.Length, b.Length);
        // The cache may round samples, but by less than 0.0001.
        for (int i = 0; i < a.Length; i++) Assert.True(MathF.Abs(a[i] - b[i]) < 1e-4f, $"sample {i} changed in the cache");

        var bytes = File.ReadAllBytes(file);
        // Half the file keeps a valid beginning, so the loader has to notice that the rest is
        // missing.
        File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
        using var log = Log.Record();
        var third = SoundBank.LoadOrGenerate(file);
        Assert.False(third.loadedFromCache);
        Assert.True(log.Contains("Sound cache"), "a broken cache is not reported");
        Assert.Equal(49, third.count);
        Assert.True(SoundBank.LoadOrGenerate(file).loadedFromCache, "the cache was not rewritten");
    }
}
