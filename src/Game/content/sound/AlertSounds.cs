/*
 * Builds the warning sounds for SoundBank, as beeps sharing one envelope or, in Incoming1, as a
 * glide up and back. Silence after the beeps is part of the clip and sets the rhythm when it
 * repeats.
 */
namespace HoverHavoc.Content.Sound;

/// <summary>Alarms and the lock-on beep; the looping ones are exactly whole cycles long.</summary>
public static class AlertSounds
{
    static readonly Envelope Beep = new(0.004f, 0.02f, 0.9f, 0.02f);

    public static float[] HealthCritical()
    {
        var b = Synth.Buffer(1f);
        var s = new Synth(31);
        s.Note(b, 0, 0.22f, 880f, Wave.Square, 0.4f, Beep, cutoff: 2500f);
        // Each beep lasts 0.24 s with its release, leaving 0.26 s of silence before the next, also
        // across the loop point.
        s.Note(b, 0.5, 0.22f, 660f, Wave.Square, 0.4f, Beep, cutoff: 2500f);
        return Synth.Normalise(b, 0.8f);
    }

    public static float[] Incoming1()
    {
        var b = Synth.Buffer(1f);
        var s = new Synth(32);
        s.Sweep(b, 0, 0.5f, 600f, 1200f, Wave.Triangle, 0.5f, 0.5f, attack: 0.02f);
        s.Sweep(b, 0.5, 0.5f, 1200f, 600f, Wave.Triangle, 0.5f, 0.5f);
        return Synth.Normalise(Synth.Declick(b, 0.02f), 0.8f);
    }

    public static float[] Incoming2()
    {
        var b = Synth.Buffer(0.6f);
        var s = new Synth(33);
        for (int i = 0; i < 3; i++) s.Note(b, i * 0.16, 0.08f, 1000f, Wave.Square, 0.4f, Beep, cutoff: 3000f);
        return Synth.Normalise(b, 0.8f);
    }

    public static float[] LockOnBeep()
    {
        // The beep ends at 0.08 s; looped, the 0.2 s buffer gives five a second.
        var b = Synth.Buffer(0.2f);
        new Synth(34).Note(b, 0, 0.06f, 1500f, Wave.Sine, 0.6f, Beep);
        return Synth.Normalise(b, 0.8f);
    }
}
