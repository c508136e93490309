using HoverHavoc.Engine.Audio;

namespace HoverHavoc.Engine.Tests.Audio;

public sealed class LookAheadLimiterTests
{
    const int Rate = 44100;

    static float[] Stereo(int frames, Func<int, float> signal)
    {
        var s = new float[frames * 2];
        for (int i = 0; i < frames; i++) s[2 * i] = s[2 * i + 1] = signal(i);
        return s;
    }

    public static TheoryData<string, float[]> LoudSignals => new()
    {
        { "one full-scale spike", Stereo(4000, i => i == 1000 ? 1f : 0f) },
        { "a sine at twice full scale", Stereo(20000, i => 2f * MathF.Sin(i * 0.05f)) },
        { "a burst of stacked hits", Stereo(20000, i => i % 900 < 40 ? 3f * MathF.Sin(i * 0.7f) : 0.2f * MathF.Sin(i * 0.01f)) },
        { "a step to four times full scale", Stereo(8000, i => i < 3000 ? 0.3f : 4f) },
    };

    [Theory]
    [MemberData(nameof(LoudSignals))]
    public void NothingGetsPastTheCeiling(string what, float[] stereo)
    {
        var limiter = new LookAheadLimiter(Rate);
        // Fed in blocks the size the sound card asks for, so state carries across blocks.
        for (int at = 0; at < stereo.Length; at += 2 * 441)
            limiter.Process(stereo.AsSpan(at, System.Math.Min(2 * 441, stereo.Length - at)));
        float peak = stereo.Max(MathF.Abs);
        Assert.True(peak <= LookAheadLimiter.Ceiling + 1e-6f, $"{what}: peak {peak}");
    }

    [Fact]
    public void TheGainIsAlreadyDownWhenThePeakArrivesAndRecoversAfterwards()
    {
        var limiter = new LookAheadLimiter(Rate);
        int lag = limiter.latencyFrames;
        var s = Stereo(Rate, i => i >= 2000 && i < 2100 ? 1.78f : 0.5f);
        limiter.Process(s);
        // Just before the loud part comes out the gain is already falling; during it the output sits at the ceiling, not over.
        Assert.True(s[2 * (2000 + lag - 1)] < 0.5f, "no look-ahead: the gain was not moving before the peak");
        Assert.Equal(LookAheadLimiter.Ceiling, s[2 * (2050 + lag)], 3);
        // Half a second later the quiet part is back to its own level.
        Assert.Equal(0.5f, s[2 * (Rate - 1)], 2);
    }

    [Fact]
    public void AQuietMixPassesUntouchedOnlyDelayed()
    {
        var limiter = new LookAheadLimiter(Rate);
        var s = Stereo(3000, i => 0.8f * MathF.Sin(i * 0.03f));
        var original = (float[])s.Clone();
        limiter.Process(s);
        int lag = limiter.latencyFrames;
        for (int i = lag; i < 3000; i++) Assert.Equal(original[2 * (i - lag)], s[2 * i], 5);
        Assert.Equal(1f, limiter.currentGain);
    }
}
