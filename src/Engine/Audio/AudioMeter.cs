using System.Globalization;

namespace HoverHavoc.Engine.Audio;

/// <summary>
/// A diagnostic log of the mix, for recorded checks of the game's sound: every half second of
/// output the level of each bus, the loudest sample before the limiter and the frame rate; and
/// each sound start with the wall time of the frame that asked for it.
/// </summary>
internal sealed class AudioMeter(TextWriter writer, int rate) : IDisposable
{
    readonly List<string> pending = new();
    int gameFrames;
    float windowStart = -1f;

    public void Started(AudioClip clip, float realtime, long placedAt) =>
        pending.Add(string.Create(CultureInfo.InvariantCulture, $"start {clip.name} {realtime:F4} {placedAt}"));

    /// <summary>Called each game frame; true when it wrote a line of levels (the peak starts again).</summary>
    public bool Frame(List<AudioEngine.Bus> buses, float peak, float realtime)
    {
        gameFrames++;
        if (windowStart < 0f) windowStart = realtime;
        long samples = 0;
        for (int i = 0; i < buses.Count; i++) samples = System.Math.Max(samples, buses[i].meterSamples);
        if (samples < rate) return false; // half a second of stereo samples
        var line = new System.Text.StringBuilder();
        float seconds = realtime - windowStart;
        line.Append(CultureInfo.InvariantCulture, $"levels {realtime:F2} fps={(seconds > 0f ? gameFrames / seconds : 0f):F1} peak={peak:F3}");
        for (int i = 0; i < buses.Count; i++)
        {
            var b = buses[i];
            if (b.group != null && b.meterSamples > 0)
            {
                double rms = System.Math.Sqrt(b.meterSum / b.meterSamples);
                line.Append(CultureInfo.InvariantCulture, $" {b.group.name}={AudioMixer.GainToDecibels((float)rms):F1}");
            }
            b.meterSum = 0;
            b.meterSamples = 0;
        }
        pending.Add(line.ToString());
        gameFrames = 0;
        windowStart = realtime;
        return true;
    }

    /// <summary>Writes what was gathered; called outside the mixer's lock, so the card never waits on the disk.</summary>
    public void Flush()
    {
        foreach (var l in pending) writer.WriteLine(l);
        pending.Clear();
    }

    public void Dispose()
    {
        Flush();
        writer.Dispose();
    }
}
