namespace HoverHavoc.Engine.Audio;

/// <summary>One playing copy of a clip: the source's main clip or a layered one-shot.</summary>
internal struct AudioVoice
{
    public AudioClip? clip;

    /// <summary>Read position in the clip's samples (fractional; pitch moves it either way).</summary>
    public double position;

    public float volumeScale;
    public bool active;

    /// <summary>Starts at the clip's start, or at its end when it will run backwards.</summary>
    public void Start(AudioClip c, float volume, float pitch)
    {
        clip = c;
        volumeScale = volume;
        active = c.samples > 0;
        position = pitch < 0f ? System.Math.Max(0, c.samples - 1) : 0;
    }

    /// <summary>
    /// Moves the voice on by <paramref name="frames"/> output frames at <paramref name="step"/>
    /// clip samples per frame, mixing into <paramref name="stereo"/> unless it is empty. Returns
    /// false once a non-looping voice has run off either end.
    /// </summary>
    public bool Render(Span<float> stereo, int frames, double step, bool loop, float gainLeft, float gainRight)
    {
        if (!active || clip == null) return false;
        var data = clip.raw;
        int n = data.Length;
        if (n == 0) { active = false; return false; }
        double pos = position;
        if (stereo.IsEmpty)
        {
            pos += step * frames;
            if (pos >= n || pos < 0)
            {
                if (loop) pos = Wrap(pos, n);
                else active = false;
            }
            position = pos;
            return active;
        }
        for (int i = 0; i < frames; i++)
        {
            if (pos >= n || pos < 0)
            {
                if (!loop) { active = false; break; }
                pos = Wrap(pos, n);
            }
            int i0 = (int)pos;
            int i1 = i0 + 1 < n ? i0 + 1 : loop ? 0 : i0;
            float frac = (float)(pos - i0);
            float s = data[i0] + (data[i1] - data[i0]) * frac;
            stereo[2 * i] += s * gainLeft;
            stereo[2 * i + 1] += s * gainRight;
            pos += step;
        }
        if (active && loop && (pos >= n || pos < 0)) pos = Wrap(pos, n);
        position = pos;
        return active;
    }

    static double Wrap(double pos, int n)
    {
        pos %= n;
        return pos < 0 ? pos + n : pos;
    }
}
