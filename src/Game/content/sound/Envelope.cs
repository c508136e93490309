namespace HoverHavoc.Content.Sound;

/// <summary>Attack, decay, sustain level and release of a note (seconds, level 0…1).</summary>
public readonly record struct Envelope(float attack, float decay, float sustain, float release)
{
    public static readonly Envelope Pluck = new(0.003f, 0.18f, 0f, 0.05f);
    public static readonly Envelope Pad = new(0.6f, 0.4f, 0.8f, 1.2f);
    public static readonly Envelope Organ = new(0.01f, 0.05f, 0.85f, 0.08f);

    /// <summary>Level at <paramref name="t"/> seconds into a note held for <paramref name="held"/> seconds.</summary>
    public float At(float t, float held)
    {
        if (t < 0f) return 0f;
        float level;
        if (t < attack) level = t / attack;
        else if (t < attack + decay) level = 1f - (1f - sustain) * (t - attack) / decay;
        else level = sustain;
        if (t <= held) return level;
        float sinceRelease = t - held;
        if (sinceRelease >= release) return 0f;
        float atRelease = held < attack ? held / attack : held < attack + decay ? 1f - (1f - sustain) * (held - attack) / decay : sustain;
        return atRelease * (1f - sinceRelease / release);
    }
}
