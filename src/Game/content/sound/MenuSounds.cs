/*
 * Builds the menu cues for SoundBank, each from its own buffer and Synth. GlideIn, Question and
 * Confirm rise in pitch while GlideOut and Deny fall; GlideOut is GlideIn with the two frequencies
 * swapped. Declick runs before Normalise, so the peak is measured on the faded samples.
 */
namespace HoverHavoc.Content.Sound;

/// <summary>Soft UI clicks, glides and the popup question, confirm and deny cues.</summary>
public static class MenuSounds
{
    /// <summary>
    /// A note released before attack and decay are over (0.093 s) fades from the level it has
    /// reached: held for 0.04 s, that is about 0.69, not the sustain of 0.25.
    /// </summary>
    static readonly Envelope Blip = new(0.003f, 0.09f, 0.25f, 0.08f);

    public static float[] GlideIn()
    {
        var b = Synth.Buffer(0.3f);
        new Synth(21).Sweep(b, 0, 0.3f, 380f, 980f, Wave.Sine, 0.5f, 6f, attack: 0.04f);
        return Synth.Normalise(Synth.Declick(b), 0.7f);
    }

    public static float[] GlideOut()
    {
        var b = Synth.Buffer(0.3f);
        new Synth(22).Sweep(b, 0, 0.3f, 980f, 380f, Wave.Sine, 0.5f, 6f, attack: 0.04f);
        return Synth.Normalise(Synth.Declick(b), 0.7f);
    }

    public static float[] PressShort()
    {
        var b = Synth.Buffer(0.07f);
        var s = new Synth(23);
        s.Sweep(b, 0, 0.07f, 1500f, 1100f, Wave.Sine, 0.6f, 60f);
        s.NoiseBurst(b, 0, 0.01f, 0.15f, 200f, 8000f, 8000f);
        // Fades for only 1 ms, as the default 4 ms would blunt the start of the click.
        return Synth.Normalise(Synth.Declick(b, 0.001f), 0.7f);
    }

    public static float[] PressLong()
    {
        var b = Synth.Buffer(0.18f);
        var s = new Synth(24);
        s.Note(b, 0, 0.04f, 880f, Wave.Triangle, 0.5f, Blip);
        // With its release this note would run to 0.19 s, past the 0.18 s buffer; Note stops there
        // and Declick fades the cut.
        s.Note(b, 0.07, 0.04f, 1320f, Wave.Triangle, 0.5f, Blip);
        return Synth.Normalise(Synth.Declick(b), 0.7f);
    }

    public static float[] Question()
    {
        var b = Synth.Buffer(0.4f);
        var s = new Synth(25);
        s.Note(b, 0, 0.1f, Synth.MidiToHz(76), Wave.Triangle, 0.5f, Blip);
        s.Note(b, 0.13, 0.15f, Synth.MidiToHz(81), Wave.Triangle, 0.5f, Blip);
        return Synth.Normalise(Synth.Declick(b), 0.75f);
    }

    public static float[] Confirm()
    {
        var b = Synth.Buffer(0.38f);
        var s = new Synth(26);
        int[] notes = [84, 88, 91];
        for (int i = 0; i < notes.Length; i++)
            s.Note(b, i * 0.06, 0.07f, Synth.MidiToHz(notes[i]), Wave.Sine, 0.5f, new Envelope(0.002f, 0.15f, 0.2f, 0.12f));
        return Synth.Normalise(Synth.Declick(b), 0.75f);
    }

    public static float[] Deny()
    {
        var b = Synth.Buffer(0.34f);
        var s = new Synth(27);
        s.Note(b, 0, 0.1f, Synth.MidiToHz(57), Wave.Square, 0.4f, Blip, cutoff: 1200f);
        s.Note(b, 0.13, 0.12f, Synth.MidiToHz(53), Wave.Square, 0.4f, Blip, cutoff: 1000f);
        return Synth.Normalise(Synth.Declick(b), 0.75f);
    }
}
