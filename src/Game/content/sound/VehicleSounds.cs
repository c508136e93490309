/*
 * Builds each vehicle sound from scratch as an array of float samples. Every public method follows
 * the same path: allocate a buffer, give a new Synth its own number, mix layers of notes, sweeps
 * and noise into the buffer, then finish it. Loops finish through Synth.Seamless with 0.1 s and
 * one-shots through Synth.Declick, and Synth.Normalise comes last to set the level. No state is
 * shared except the Hold envelope, so the methods can be called in any order.
 */
namespace HoverHavoc.Content.Sound;

/// <summary>Traffic engines, horns, crashes and fire, and the hover cars' hums and thrusters.</summary>
public static class VehicleSounds
{
    /// <summary>
    /// Used only for notes in looping sounds, which must keep an even level from end to end.
    /// </summary>
    static readonly Envelope Hold = new(0.001f, 0.001f, 1f, 0f);

    /// <summary>A combustion rumble: low harmonics pulsed at the firing rate; pitch follows speed.</summary>
    public static float[] TrafficEngine()
    {
        var b = Synth.Buffer(1.1f);
        var s = new Synth(71);
        s.Note(b, 0, 1.1f, 55f, Wave.Saw, 0.5f, Hold, cutoff: 380f);
        s.Note(b, 0, 1.1f, 110f, Wave.Square, 0.18f, Hold, cutoff: 300f, detune: 0.01f);
        // The gain swings between 0.30 and 1.00, 27.5 times a second. That is half of 55 Hz and a
        // quarter of 110 Hz, so the pulse keeps step with both notes.
        for (int i = 0; i < b.Length; i++) b[i] *= 0.65f + 0.35f * MathF.Sin(MathF.Tau * 27.5f * i / Synth.Rate);
        return Synth.Normalise(Synth.Seamless(b, 0.1f), 0.8f);
    }

    /// <summary>
    /// Two sines an octave apart, and only the lower one has vibrato, so the pair shimmers slightly
    /// instead of standing still.
    /// </summary>
    public static float[] TrafficTransmission()
    {
        var b = Synth.Buffer(1.1f);
        var s = new Synth(72);
        s.Note(b, 0, 1.1f, 620f, Wave.Sine, 0.4f, Hold, vibratoHz: 3f, vibratoDepth: 0.01f);
        s.Note(b, 0, 1.1f, 1240f, Wave.Sine, 0.15f, Hold);
        return Synth.Normalise(Synth.Seamless(b, 0.1f), 0.7f);
    }

    /// <summary>
    /// 392 Hz and 494 Hz are about a major third apart. The notes last 0.55 s in a 0.7 s buffer,
    /// which leaves 0.15 s for their tail.
    /// </summary>
    public static float[] TrafficHorn()
    {
        var b = Synth.Buffer(0.7f);
        var s = new Synth(73);
        var env = new Envelope(0.01f, 0.05f, 0.9f, 0.08f);
        s.Note(b, 0, 0.55f, 392f, Wave.Square, 0.35f, env, cutoff: 1600f);
        s.Note(b, 0, 0.55f, 494f, Wave.Square, 0.3f, env, cutoff: 1600f);
        return Synth.Normalise(Synth.Declick(b));
    }

    public static float[] CrashLight()
    {
        var b = Synth.Buffer(0.3f);
        var s = new Synth(74);
        s.NoiseBurst(b, 0, 0.3f, 0.6f, 20f, 2500f, 400f);
        s.Sweep(b, 0, 0.15f, 140f, 60f, Wave.Sine, 0.6f, 18f);
        return Synth.Normalise(Synth.Declick(b));
    }

    /// <summary>A heavy crunch with ringing metal (inharmonic partials).</summary>
    public static float[] CrashHard()
    {
        var b = Synth.Buffer(0.9f);
        var s = new Synth(75);
        s.NoiseBurst(b, 0, 0.6f, 0.8f, 7f, 6000f, 500f);
        s.Sweep(b, 0, 0.3f, 110f, 45f, Wave.Sine, 0.7f, 9f);
        // Each tuple is frequency, level and decay. The frequencies are not whole multiples of 523
        // (1123 is about 2.15 times it), which makes the ring metallic, and higher partials are
        // quieter and die sooner.
        foreach (var (f, a, d) in new[] { (523f, 0.2f, 5f), (1123f, 0.15f, 6f), (1871f, 0.12f, 8f), (2731f, 0.08f, 10f) })
            s.Sweep(b, 0.01, 0.85f, f, f * 0.98f, Wave.Sine, a, d);
        return Synth.Normalise(Synth.Declick(b));
    }

    /// <summary>Fire: a low roar with random crackles, loopable.</summary>
    public static float[] Burning()
    {
        var b = Synth.Buffer(2.1f);
        var s = new Synth(76);
        s.NoiseBurst(b, 0, 2.1f, 0.5f, 0f, 500f, 500f);
        for (int i = 0; i < 40; i++)
        {
            // Maps noise from -1..1 to 0..1.95 s. The latest 0.03 s crackle then ends at 1.98 s,
            // ahead of the last 0.1 s of the buffer.
            double at = (s.Noise() * 0.5f + 0.5f) * 1.95;
            s.NoiseBurst(b, at, 0.03f, 0.5f * (0.5f + 0.5f * MathF.Abs(s.Noise())), 120f, 7000f, 3000f, highPass: 1500f);
        }
        return Synth.Normalise(Synth.Seamless(b, 0.1f), 0.8f);
    }

    /// <summary>The hover pads' hum: a soft low chord with a breath of air.</summary>
    public static float[] HoverEngineHum()
    {
        var b = Synth.Buffer(1.1f);
        var s = new Synth(77);
        s.Note(b, 0, 1.1f, 90f, Wave.Sine, 0.5f, Hold, vibratoHz: 4f, vibratoDepth: 0.01f);
        s.Note(b, 0, 1.1f, 180f, Wave.Triangle, 0.2f, Hold, detune: 0.008f);
        s.NoiseBurst(b, 0, 1.1f, 0.12f, 0f, 1200f, 1200f);
        return Synth.Normalise(Synth.Seamless(b, 0.1f), 0.7f);
    }

    public static float[] ThrusterLoop()
    {
        var b = Synth.Buffer(1.1f);
        var s = new Synth(78);
        // Equal start and end cutoffs with zero decay keep the noise steady, as a loop needs.
        s.NoiseBurst(b, 0, 1.1f, 0.7f, 0f, 1400f, 1400f, highPass: 250f);
        s.Note(b, 0, 1.1f, 140f, Wave.Saw, 0.15f, Hold, cutoff: 600f);
        return Synth.Normalise(Synth.Seamless(b, 0.1f), 0.75f);
    }

    public static float[] VehicleCrash()
    {
        var b = Synth.Buffer(0.55f);
        var s = new Synth(79);
        s.NoiseBurst(b, 0, 0.4f, 0.7f, 10f, 5000f, 600f);
        foreach (var (f, a) in new[] { (740f, 0.18f), (1530f, 0.12f), (2410f, 0.08f) })
            s.Sweep(b, 0.005, 0.5f, f, f * 0.97f, Wave.Sine, a, 9f);
        return Synth.Normalise(Synth.Declick(b));
    }

    /// <summary>
    /// The two sweeps start 3 Hz apart and end 10 Hz apart, so their beating quickens as the pitch
    /// rises.
    /// </summary>
    public static float[] ShieldToggle()
    {
        var b = Synth.Buffer(0.45f);
        var s = new Synth(80);
        s.Sweep(b, 0, 0.45f, 300f, 1300f, Wave.Sine, 0.5f, 5f, attack: 0.01f);
        s.Sweep(b, 0, 0.45f, 303f, 1310f, Wave.Triangle, 0.25f, 5f, attack: 0.01f);
        return Synth.Normalise(Synth.Declick(b));
    }
}
