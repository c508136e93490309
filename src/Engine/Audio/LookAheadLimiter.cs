namespace HoverHavoc.Engine.Audio;

/// <summary>
/// The master's brick-wall limiter: it sees each peak a few milliseconds before it is heard and
/// ramps the gain down in time, so no combination of sounds goes past the ceiling and nothing
/// clicks; afterwards the gain recovers slowly. Stereo-linked, so the image does not wander.
/// </summary>
public sealed class LookAheadLimiter
{
    /// <summary>The loudest sample let through (about −1 dBFS).</summary>
    public const float Ceiling = 0.89f;

    readonly float[] delay;
    readonly int window;
    readonly float release;
    int head;

    float gain = 1f;
    float hold = 1f;
    int holdLeft;
    float nextHold = 1f;
    float step;

    public LookAheadLimiter(int sampleRate, float lookAheadSeconds = 0.003f, float releaseSeconds = 0.12f)
    {
        window = System.Math.Max(1, (int)(lookAheadSeconds * sampleRate));
        delay = new float[window * 2];
        release = 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate));
    }

    /// <summary>Frames between a sample going in and coming out.</summary>
    public int latencyFrames => window;

    /// <summary>The gain applied to the last frame (1 = untouched).</summary>
    public float currentGain => gain;

    /// <summary>Limits interleaved stereo in place (the output is the input <see cref="latencyFrames"/> later).</summary>
    public void Process(Span<float> stereo)
    {
        int frames = stereo.Length / 2;
        for (int i = 0; i < frames; i++)
        {
            float l = stereo[2 * i], r = stereo[2 * i + 1];
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            float need = peak > Ceiling ? Ceiling / peak : 1f;
            Track(need);

            int at = head * 2;
            float outL = delay[at], outR = delay[at + 1];
            delay[at] = l;
            delay[at + 1] = r;
            head = head + 1 == window ? 0 : head + 1;

            if (gain > hold)
            {
                gain -= step;
                if (gain < hold) gain = hold;
            }
            else gain += (hold - gain) * release;
            // A sample the ramp could not catch (only ever off by rounding) is still held under the ceiling.
            stereo[2 * i] = System.Math.Clamp(outL * gain, -Ceiling, Ceiling);
            stereo[2 * i + 1] = System.Math.Clamp(outR * gain, -Ceiling, Ceiling);
        }
    }

    /// <summary>
    /// Keeps the lowest gain any sample in the look-ahead window needs: a new low starts a ramp
    /// that arrives exactly when that sample comes out; the hold outlasts the window, so a later,
    /// milder peak inside it is not released early.
    /// </summary>
    void Track(float need)
    {
        if (need <= hold)
        {
            hold = need;
            holdLeft = window;
            nextHold = 1f;
            step = (gain - hold) / window;
            return;
        }
        if (need < nextHold) nextHold = need;
        if (holdLeft > 0 && --holdLeft > 0) return;
        hold = nextHold;
        nextHold = 1f;
        if (hold < 1f)
        {
            holdLeft = window;
            if (gain > hold) step = (gain - hold) / window;
        }
    }

    public void Reset()
    {
        Array.Clear(delay);
        head = 0;
        gain = hold = nextHold = 1f;
        holdLeft = 0;
        step = 0f;
    }
}
