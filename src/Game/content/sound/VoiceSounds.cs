namespace HoverHavoc.Content.Sound;

/// <summary>
/// The eight damage grunts (a robotic voice: a buzzy tone through two vowel formants, falling in
/// pitch) and the five enemy-down stingers.
/// </summary>
public static class VoiceSounds
{
    // (start pitch, end pitch, first formant, second formant, length)
    static readonly (float from, float to, float f1, float f2, float length)[] grunts =
    [
        (180f, 110f, 700f, 1200f, 0.28f), // "ah"
        (210f, 130f, 500f, 900f, 0.24f),  // "oh"
        (160f, 95f, 400f, 2000f, 0.3f),   // "eh"
        (240f, 150f, 300f, 2300f, 0.22f), // "ee"
        (150f, 90f, 350f, 800f, 0.32f),   // "oo"
        (200f, 120f, 650f, 1100f, 0.26f),
        (170f, 100f, 550f, 1700f, 0.3f),
        (260f, 160f, 450f, 1000f, 0.2f),
    ];

    public static float[] TakeDamage(int index)
    {
        var (from, to, f1, f2, length) = grunts[index];
        var b = Synth.Buffer(length + 0.05f);
        var s = new Synth((uint)(51 + index));
        // The formants ride on harmonics of the falling pitch, which keeps it voice-like and cheap.
        for (int h = 1; h <= 14; h++)
        {
            float mid = (from + to) * 0.5f * h;
            float w = Formant(mid, f1, 120f) + 0.6f * Formant(mid, f2, 180f);
            if (w < 0.02f) continue;
            s.Sweep(b, 0, length, from * h, to * h, Wave.Sine, 0.3f * w / MathF.Sqrt(h), 7f, attack: 0.015f);
        }
        s.NoiseBurst(b, 0, 0.05f, 0.08f, 30f, 3000f, 3000f);
        return Synth.Normalise(Synth.Declick(b, 0.01f), 0.85f);
    }

    static float Formant(float f, float centre, float width)
    {
        float d = (f - centre) / width;
        return MathF.Exp(-d * d);
    }

    static readonly (int[] notes, Wave wave, float step)[] stingers =
    [
        ([72, 76, 79, 84], Wave.Square, 0.07f),
        ([67, 71, 74, 79], Wave.Triangle, 0.08f),
        ([76, 79, 83, 88], Wave.Saw, 0.06f),
        ([60, 67, 72, 76], Wave.Square, 0.09f),
        ([74, 78, 81, 86], Wave.Triangle, 0.065f),
    ];

    public static float[] EnemyDown(int index)
    {
        var (notes, wave, step) = stingers[index];
        var b = Synth.Buffer(notes.Length * step + 0.45f);
        var s = new Synth((uint)(61 + index));
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            s.Note(b, i * step, last ? 0.18f : step * 0.8f, Synth.MidiToHz(notes[i]), wave, 0.4f,
                new Envelope(0.003f, 0.1f, last ? 0.6f : 0.3f, last ? 0.22f : 0.05f), cutoff: 4000f);
        }
        return Synth.Normalise(Synth.Declick(b), 0.85f);
    }
}
