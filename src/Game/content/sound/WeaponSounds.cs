namespace HoverHavoc.Content.Sound;

/// <summary>Lasers (four distinct timbres), the laser hit, the missile launch and the explosion.</summary>
public static class WeaponSounds
{
    /// <summary>Classic zap: a bright square wave diving fast.</summary>
    public static float[] Laser1()
    {
        var b = Synth.Buffer(0.2f);
        new Synth(1).Sweep(b, 0, 0.2f, 1900f, 260f, Wave.Square, 0.5f, 16f, cutoff: 5000f);
        return Synth.Normalise(Synth.Declick(b));
    }

    /// <summary>Pulse blaster: a buzzing saw with a fast wobble and a breath of noise.</summary>
    public static float[] Laser2()
    {
        var b = Synth.Buffer(0.24f);
        var s = new Synth(2);
        s.Note(b, 0, 0.14f, 720f, Wave.Saw, 0.5f, new Envelope(0.002f, 0.12f, 0.3f, 0.08f), cutoff: 3200f, vibratoHz: 38f, vibratoDepth: 0.12f);
        s.NoiseBurst(b, 0, 0.08f, 0.25f, 40f, 6000f, 2000f);
        return Synth.Normalise(Synth.Declick(b));
    }

    /// <summary>Heavy cannon: a low saw thump with a noisy tail.</summary>
    public static float[] Laser3()
    {
        var b = Synth.Buffer(0.38f);
        var s = new Synth(3);
        s.Sweep(b, 0, 0.38f, 420f, 70f, Wave.Saw, 0.6f, 9f, cutoff: 1400f, noiseMix: 0.25f);
        s.Sweep(b, 0, 0.2f, 160f, 50f, Wave.Sine, 0.6f, 14f);
        return Synth.Normalise(Synth.Declick(b));
    }

    /// <summary>Chirpy phaser: a pure tone climbing, then a quick fall.</summary>
    public static float[] Laser4()
    {
        var b = Synth.Buffer(0.16f);
        var s = new Synth(4);
        s.Sweep(b, 0, 0.05f, 900f, 2600f, Wave.Sine, 0.6f, 6f);
        s.Sweep(b, 0.05, 0.11f, 2600f, 1300f, Wave.Triangle, 0.5f, 22f);
        return Synth.Normalise(Synth.Declick(b));
    }

    public static float[] LaserImpact()
    {
        var b = Synth.Buffer(0.25f);
        var s = new Synth(5);
        s.NoiseBurst(b, 0, 0.25f, 0.7f, 18f, 5000f, 600f);
        s.Sweep(b, 0, 0.15f, 420f, 110f, Wave.Triangle, 0.5f, 20f);
        // Hits come in bursts: each one sits well under a launch or a blast.
        return Synth.Normalise(Synth.Declick(b), 0.6f);
    }

    public static float[] MissileFire()
    {
        var b = Synth.Buffer(0.9f);
        var s = new Synth(6);
        s.NoiseBurst(b, 0, 0.9f, 0.7f, 3.5f, 400f, 4000f, attack: 0.03f);
        s.Sweep(b, 0, 0.5f, 90f, 60f, Wave.Saw, 0.35f, 5f, cutoff: 300f);
        return Synth.Normalise(Synth.Declick(b));
    }

    /// <summary>
    /// The biggest sound of a run: a sharp blast that darkens, a deep boom under it, debris
    /// crackle, and a low rumble that rolls on for two seconds.
    /// </summary>
    public static float[] Explosion()
    {
        var b = Synth.Buffer(2.8f);
        var s = new Synth(7);
        s.NoiseBurst(b, 0, 2.8f, 0.9f, 2.4f, 5000f, 120f, attack: 0.003f);
        s.Sweep(b, 0, 1.7f, 78f, 30f, Wave.Sine, 1.1f, 2.2f);
        s.Sweep(b, 0, 0.35f, 170f, 55f, Wave.Triangle, 0.5f, 9f);
        s.NoiseBurst(b, 0.2, 2.6f, 2.4f, 1.0f, 420f, 140f, attack: 0.25f);
        s.NoiseBurst(b, 0.05, 0.7f, 0.3f, 5f, 9000f, 3000f, highPass: 2500f);
        // Driven into a soft clip, so the body is as dense as the first crack instead of far under it.
        Synth.Normalise(b, 1f);
        for (int i = 0; i < b.Length; i++) b[i] = MathF.Tanh(3f * b[i]);
        return Synth.Normalise(Synth.Declick(b));
    }
}
