namespace HoverHavoc.Content.Sound;

/// <summary>
/// The two music loops. Both are whole bars long and every note that rings past the end wraps to
/// the start, so they loop without a seam.
/// </summary>
public static class MusicTracks
{
    /// <summary>Garage music: calm pads, soft bass, a bell melody and light drums at 90 BPM, 8 bars.</summary>
    public static float[] Menu()
    {
        const float bpm = 90f;
        float beat = 60f / bpm;
        var buf = Synth.Buffer(beat * 32);
        var s = new Synth(11);
        // A minor, F, C, G: two bars each.
        int[][] chords = [[57, 60, 64], [53, 57, 60], [48, 55, 64], [55, 59, 62]];
        int[] roots = [45, 41, 48, 43];
        for (int c = 0; c < 4; c++)
        {
            double at = c * 8 * beat;
            foreach (int note in chords[c])
                s.Note(buf, at, 8 * beat - 0.3f, Synth.MidiToHz(note), Wave.Saw, 0.07f, Envelope.Pad, cutoff: 900f, detune: 0.006f, wrap: true);
            for (int b = 0; b < 8; b += 2)
                s.Note(buf, at + b * beat, beat * 1.6f, Synth.MidiToHz(roots[c]), Wave.Sine, 0.32f, new Envelope(0.01f, 0.4f, 0.6f, 0.3f), wrap: true);
        }
        // A slow bell melody over the pads.
        int[] melody = [76, 72, 74, 76, 77, 76, 72, 69, 72, 71, 67, 69, 71, 74, 72, 71];
        for (int i = 0; i < melody.Length; i++)
            s.Note(buf, i * 2 * beat + (i % 2 == 1 ? beat : 0), beat * 0.9f, Synth.MidiToHz(melody[i]), Wave.Triangle, 0.16f,
                new Envelope(0.005f, 0.9f, 0.15f, 0.6f), cutoff: 3000f, wrap: true);
        // Soft drums: kick on 1 and the "and" of 3, a shaker on the off-beats.
        for (int bar = 0; bar < 8; bar++)
        {
            double at = bar * 4 * beat;
            s.Kick(buf, at, 0.35f);
            s.Kick(buf, at + 2.5 * beat, 0.22f);
            for (int e = 1; e < 8; e += 2) s.Hat(buf, at + e * beat * 0.5, 0.05f, 0.08f);
            s.Snare(buf, at + 3 * beat, 0.08f);
        }
        Synth.Echo(buf, beat * 0.75f, 0.25f);
        return Synth.Normalise(buf, 0.85f);
    }

    /// <summary>Run music: driving bass, four-on-the-floor drums, an arpeggio and a lead at 128 BPM, 8 bars.</summary>
    public static float[] Ingame()
    {
        const float bpm = 128f;
        float beat = 60f / bpm, sixteenth = beat / 4f;
        var buf = Synth.Buffer(beat * 32);
        var s = new Synth(23);
        // E minor, C, G, D: two bars each.
        int[][] chords = [[64, 67, 71], [60, 64, 67], [67, 71, 74], [62, 66, 69]];
        int[] roots = [40, 36, 43, 38];
        for (int c = 0; c < 4; c++)
        {
            double at = c * 8 * beat;
            for (int e = 0; e < 16; e++)
            {
                int note = roots[c] + (e % 4 == 3 ? 12 : 0);
                s.Note(buf, at + e * beat * 0.5, beat * 0.4f, Synth.MidiToHz(note), Wave.Saw, 0.3f,
                    new Envelope(0.004f, 0.12f, 0.5f, 0.05f), cutoff: 520f, wrap: true);
            }
            for (int i = 0; i < 32; i++)
            {
                int note = chords[c][i % 3] + (i / 3 % 2 == 1 ? 12 : 0);
                s.Note(buf, at + i * sixteenth, sixteenth * 0.6f, Synth.MidiToHz(note), Wave.Square, 0.06f,
                    new Envelope(0.002f, 0.08f, 0.2f, 0.04f), cutoff: 2600f, wrap: true);
            }
        }
        // Lead motif in the second half, answering itself.
        (int note, float start, float length)[] lead =
        [
            (76, 0, 1.5f), (79, 1.5f, 0.5f), (78, 2, 1), (74, 3, 1), (76, 4, 3), (71, 7, 1),
            (72, 8, 1.5f), (76, 9.5f, 0.5f), (74, 10, 1), (79, 11, 1), (78, 12, 2), (74, 14, 2),
        ];
        foreach (var (note, start, length) in lead)
            s.Note(buf, 16 * beat + start * beat, length * beat * 0.9f, Synth.MidiToHz(note), Wave.Saw, 0.1f,
                new Envelope(0.01f, 0.2f, 0.7f, 0.15f), cutoff: 2200f, detune: 0.004f, vibratoHz: 5.5f, vibratoDepth: 0.004f, wrap: true);
        for (int bar = 0; bar < 8; bar++)
        {
            double at = bar * 4 * beat;
            for (int b = 0; b < 4; b++) s.Kick(buf, at + b * beat, 0.5f);
            s.Snare(buf, at + beat, 0.3f);
            s.Snare(buf, at + 3 * beat, 0.3f);
            for (int e = 0; e < 8; e++) s.Hat(buf, at + e * beat * 0.5 + beat * 0.25, e % 2 == 0 ? 0.1f : 0.06f);
        }
        return Synth.Normalise(buf, 0.85f);
    }
}
