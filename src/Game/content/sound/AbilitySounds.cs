/*
 * Builds the ability sounds as sample arrays, which SoundBank.Recipes lists by name. Each method
 * mixes layers into a new buffer through a Synth with its own fixed seed, so its noise repeats
 * exactly. Loops then go through Seamless and one-shots through Declick, with Normalise last
 * because both change sample levels.
 */
namespace HoverHavoc.Content.Sound;

/// <summary>Boost, stealth, flip, the power-up loops and the push-away pulse.</summary>
public static class AbilitySounds
{
    /// <summary>
    /// The level holds to the end (no decay, full sustain, no release) because Seamless blends the
    /// last 0.1 s into the start. The 2 s left hold 14 whole vibrato cycles.
    /// </summary>
    public static float[] BoostLoop()
    {
        var b = Synth.Buffer(2.1f);
        var s = new Synth(41);
        s.NoiseBurst(b, 0, 2.1f, 0.6f, 0f, 900f, 900f, attack: 0.001f);
        s.Note(b, 0, 2.1f, 110f, Wave.Saw, 0.35f, new Envelope(0.001f, 0.001f, 1f, 0f), cutoff: 500f, vibratoHz: 7f, vibratoDepth: 0.03f);
        return Synth.Normalise(Synth.Seamless(b, 0.1f), 0.8f);
    }

    /// <summary>A shimmer that swells quickly and fades slowly, so played backwards it clearly closes.</summary>
    public static float[] InvisibleToggle()
    {
        var b = Synth.Buffer(0.7f);
        var s = new Synth(42);
        s.Sweep(b, 0, 0.7f, 300f, 2400f, Wave.Triangle, 0.5f, 4f, attack: 0.02f);
        s.Sweep(b, 0.02, 0.68f, 450f, 3600f, Wave.Sine, 0.3f, 4f, attack: 0.02f);
        s.NoiseBurst(b, 0, 0.7f, 0.12f, 4f, 9000f, 9000f, highPass: 5000f);
        return Synth.Normalise(Synth.Declick(b));
    }

    public static float[] Flip()
    {
        var b = Synth.Buffer(0.55f);
        var s = new Synth(43);
        s.NoiseBurst(b, 0, 0.3f, 0.6f, 1f, 300f, 3500f, attack: 0.05f);
        // Starts 0.05 s before the rising burst ends, so the two overlap without a gap.
        s.NoiseBurst(b, 0.25, 0.3f, 0.5f, 8f, 3500f, 300f);
        return Synth.Normalise(Synth.Declick(b, 0.02f));
    }

    public static float[] OverchargeLoop()
    {
        var b = Synth.Buffer(2.1f);
        var s = new Synth(44);
        var hold = new Envelope(0.001f, 0.001f, 1f, 0f);
        // The detuned oscillator runs at about 222.9 Hz, so the pair beats nearly three times a
        // second.
        s.Note(b, 0, 2.1f, 220f, Wave.Saw, 0.3f, hold, cutoff: 1800f, detune: 0.013f, vibratoHz: 8f, vibratoDepth: 0.01f);
        s.NoiseBurst(b, 0, 2.1f, 0.1f, 0f, 6000f, 6000f, highPass: 3000f);
        return Synth.Normalise(Synth.Seamless(b, 0.1f), 0.8f);
    }

    public static float[] InvincibleLoop()
    {
        var b = Synth.Buffer(2.1f);
        var s = new Synth(45);
        var hold = new Envelope(0.001f, 0.001f, 1f, 0f);
        // A C major chord, from about 523 to 1047 Hz.
        foreach (int note in new[] { 72, 76, 79, 84 })
            s.Note(b, 0, 2.1f, Synth.MidiToHz(note), Wave.Sine, 0.2f, hold, vibratoHz: 6f, vibratoDepth: 0.006f);
        return Synth.Normalise(Synth.Seamless(b, 0.1f), 0.8f);
    }

    public static float[] PushAway()
    {
        var b = Synth.Buffer(0.5f);
        var s = new Synth(46);
        s.Sweep(b, 0, 0.5f, 900f, 90f, Wave.Saw, 0.5f, 5f, cutoff: 2000f);
        s.NoiseBurst(b, 0, 0.4f, 0.3f, 6f, 4000f, 500f);
        return Synth.Normalise(Synth.Declick(b));
    }
}
