namespace HoverHavoc.Content.Sound;

/// <summary>
/// The small synthesiser the sound bank is built with: notes with an envelope and a low-pass
/// filter, pitch sweeps, noise, drum hits, and the finishing steps (seamless loops, normalising).
/// Buffers can wrap, so notes that ring past the end of a music loop continue at its start.
/// </summary>
public sealed class Synth
{
    public const int Rate = 44100;

    uint noiseState;

    public Synth(uint seed = 0x9E3779B9u) => noiseState = seed == 0 ? 1u : seed;

    public static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    public static int Samples(double seconds) => (int)(seconds * Rate);

    public static float MidiToHz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Uniform noise in −1…1 (xorshift, the same on every machine).</summary>
    public float Noise()
    {
        uint x = noiseState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        noiseState = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    float Oscillate(Wave wave, double phase)
    {
        double p = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Sine => MathF.Sin((float)(p * Math.Tau)),
            Wave.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
            Wave.Saw => (float)(2 * p - 1),
            Wave.Square => p < 0.5 ? 1f : -1f,
            _ => Noise(),
        };
    }

    static float Coefficient(float cutoffHz) => cutoffHz <= 0f ? 1f : 1f - MathF.Exp(-MathF.Tau * cutoffHz / Rate);

    /// <summary>
    /// Adds a note: <paramref name="freq"/> Hz for <paramref name="held"/> seconds from
    /// <paramref name="start"/>, shaped by the envelope, low-passed at <paramref name="cutoff"/> Hz
    /// (0 = open), with a detuned second oscillator when <paramref name="detune"/> is not 0.
    /// </summary>
    public void Note(float[] buf, double start, float held, float freq, Wave wave, float amp, Envelope env,
        float cutoff = 0f, float detune = 0f, float vibratoHz = 0f, float vibratoDepth = 0f, bool wrap = false)
    {
        int s0 = Samples(start);
        int n = Samples(held + env.release);
        float a = Coefficient(cutoff);
        float y = 0f;
        double phase = 0, phase2 = 0.37;
        for (int i = 0; i < n; i++)
        {
            int at = s0 + i;
            if (at >= buf.Length) { if (!wrap) break; at %= buf.Length; }
            float t = i / (float)Rate;
            float f = freq * (1f + vibratoDepth * MathF.Sin(MathF.Tau * vibratoHz * t));
            phase += f / Rate;
            float x = Oscillate(wave, phase);
            if (detune != 0f)
            {
                phase2 += f * (1f + detune) / Rate;
                x = (x + Oscillate(wave, phase2)) * 0.5f;
            }
            y += a * (x - y);
            buf[at] += y * amp * env.At(t, held);
        }
    }

    /// <summary>
    /// Adds a sweep from <paramref name="from"/> to <paramref name="to"/> Hz (exponential) under an
    /// exponential decay of <paramref name="decayPerSecond"/>.
    /// </summary>
    public void Sweep(float[] buf, double start, float seconds, float from, float to, Wave wave, float amp,
        float decayPerSecond, float attack = 0.002f, float cutoff = 0f, float noiseMix = 0f)
    {
        int s0 = Samples(start);
        int n = Samples(seconds);
        float a = Coefficient(cutoff);
        float y = 0f;
        double phase = 0;
        float ratio = to / from;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float k = i / (float)n;
            float t = i / (float)Rate;
            phase += from * MathF.Pow(ratio, k) / Rate;
            float x = Oscillate(wave, phase);
            if (noiseMix > 0f) x = x * (1f - noiseMix) + Noise() * noiseMix;
            y += a * (x - y);
            float env = MathF.Min(1f, t / attack) * MathF.Exp(-decayPerSecond * t);
            buf[s0 + i] += y * amp * env;
        }
    }

    /// <summary>Adds filtered noise whose low-pass cutoff glides from one value to another.</summary>
    public void NoiseBurst(float[] buf, double start, float seconds, float amp, float decayPerSecond,
        float cutoffFrom, float cutoffTo, float attack = 0.002f, float highPass = 0f, bool wrap = false)
    {
        int s0 = Samples(start);
        int n = Samples(seconds);
        float y = 0f, low = 0f;
        float hp = Coefficient(highPass);
        for (int i = 0; i < n; i++)
        {
            int at = s0 + i;
            if (at >= buf.Length) { if (!wrap) break; at %= buf.Length; }
            float k = i / (float)n, t = i / (float)Rate;
            float cutoff = cutoffFrom * MathF.Pow(cutoffTo / cutoffFrom, k);
            y += Coefficient(cutoff) * (Noise() - y);
            float x = y;
            if (highPass > 0f)
            {
                low += hp * (y - low);
                x = y - low;
            }
            buf[at] += x * amp * MathF.Min(1f, t / attack) * MathF.Exp(-decayPerSecond * t);
        }
    }

    public void Kick(float[] buf, double start, float amp, bool wrap = true)
    {
        int s0 = Samples(start), n = Samples(0.32);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            int at = (s0 + i) % buf.Length;
            if (!wrap && s0 + i >= buf.Length) break;
            float t = i / (float)Rate;
            phase += (45f + 110f * MathF.Exp(-t * 28f)) / Rate;
            buf[at] += MathF.Sin((float)(phase * Math.Tau)) * amp * MathF.Exp(-t * 9f);
        }
    }

    public void Snare(float[] buf, double start, float amp)
    {
        NoiseBurst(buf, start, 0.22f, amp * 0.9f, 18f, 7000f, 3000f, highPass: 900f, wrap: true);
        Note(buf, start, 0.02f, 190f, Wave.Triangle, amp * 0.6f, new Envelope(0.001f, 0.06f, 0f, 0.02f), wrap: true);
    }

    public void Hat(float[] buf, double start, float amp, float length = 0.05f) =>
        NoiseBurst(buf, start, length, amp, 55f, 11000f, 9000f, highPass: 6000f, wrap: true);

    /// <summary>Adds a quiet copy of the buffer, delayed (wrapping round), for a sense of space.</summary>
    public static void Echo(float[] buf, float delaySeconds, float gain, int repeats = 2)
    {
        int d = Samples(delaySeconds);
        var dry = (float[])buf.Clone();
        float g = gain;
        for (int r = 1; r <= repeats; r++, g *= gain)
            for (int i = 0; i < buf.Length; i++) buf[(i + d * r) % buf.Length] += dry[i] * g;
    }

    /// <summary>Blends the last part of a loop into its start so the seam cannot be heard.</summary>
    public static float[] Seamless(float[] buf, float crossfadeSeconds)
    {
        int x = System.Math.Min(Samples(crossfadeSeconds), buf.Length / 3);
        var result = new float[buf.Length - x];
        Array.Copy(buf, result, result.Length);
        for (int i = 0; i < x; i++)
        {
            float k = i / (float)x;
            result[i] = buf[i] * k + buf[result.Length + i] * (1f - k);
        }
        return result;
    }

    /// <summary>Scales the clip so its loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalise(float[] buf, float peak = 0.9f)
    {
        float max = 0f;
        foreach (var v in buf) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-6f) return buf;
        float k = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
        return buf;
    }

    /// <summary>Short fades at both ends so a one-shot starts and stops without a click.</summary>
    public static float[] Declick(float[] buf, float seconds = 0.004f)
    {
        int n = System.Math.Min(Samples(seconds), buf.Length / 2);
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            buf[i] *= k;
            buf[buf.Length - 1 - i] *= k;
        }
        return buf;
    }
}
