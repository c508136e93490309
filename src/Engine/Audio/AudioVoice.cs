namespace HoverHavoc.Engine.Audio;

/// <summary>One playing copy of a clip: the source's main clip or a layered one-shot.</summary>
internal struct AudioVoice
{
    /// <summary>Start frame of a voice the mixer has not placed on the output timeline yet.</summary>
    public const long Unplaced = long.MaxValue;

    public AudioClip? clip;

    /// <summary>Read position in the clip's samples (fractional; pitch moves it either way).</summary>
    public double position;

    /// <summary>Output frame the voice begins at; <see cref="Unplaced"/> until the mixer places it, 0 once it sounds.</summary>
    public long startFrame;

    public float volumeScale;

    /// <summary>This copy's own pitch factor on top of the source's (a little variety between repeats).</summary>
    public float pitchScale;

    public bool active;

    /// <summary>Starts at the clip's start, or at its end when it will run backwards.</summary>
    public void Start(AudioClip c, float volume, float pitch, float pitchFactor = 1f)
    {
        clip = c;
        volumeScale = volume;
        pitchScale = pitchFactor;
        startFrame = Unplaced;
        active = c.samples > 0;
        position = pitch < 0f ? System.Math.Max(0, c.samples - 1) : 0;
    }

    /// <summary>
    /// Moves the voice on by <paramref name="frames"/> output frames (from output frame
    /// <paramref name="chunkStart"/>) at <paramref name="step"/> clip samples per frame, mixing into
    /// <paramref name="stereo"/> unless it is empty, with the gains moving evenly from the first pair
    /// to the second. A voice placed later in the chunk starts at its own frame; an unplaced one
    /// waits when <paramref name="holdUnplaced"/> is set and otherwise starts with the chunk.
    /// Returns false once a non-looping voice has run off either end.
    /// </summary>
    public bool Render(Span<float> stereo, int frames, long chunkStart, double step, bool loop,
        float left0, float right0, float left1, float right1, bool holdUnplaced)
    {
        if (!active || clip == null) return false;
        var data = clip.raw;
        int n = data.Length;
        if (n == 0) { active = false; return false; }
        int first = 0;
        if (startFrame != 0)
        {
            if (startFrame == Unplaced && holdUnplaced) return true;
            if (startFrame != Unplaced && startFrame - chunkStart >= frames) return true;
            if (startFrame != Unplaced && startFrame > chunkStart) first = (int)(startFrame - chunkStart);
            startFrame = 0;
        }
        double pos = position;
        if (stereo.IsEmpty)
        {
            pos += step * (frames - first);
            if (pos >= n || pos < 0)
            {
                if (loop) pos = Wrap(pos, n);
                else active = false;
            }
            position = pos;
            return active;
        }
        float dl = (left1 - left0) / frames, dr = (right1 - right0) / frames;
        for (int i = first; i < frames; i++)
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
            stereo[2 * i] += s * (left0 + dl * i);
            stereo[2 * i + 1] += s * (right0 + dr * i);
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
