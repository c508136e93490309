namespace HoverHavoc.Engine.Audio;

/// <summary>
/// The mixer: a master group with a sound and a music group under it, the effects, UI and voice
/// buses under the sound group, and the volumes exposed as the decibel parameters "MasterVolume",
/// "SoundVolume" and "MusicVolume".
/// </summary>
public sealed class AudioMixer
{
    public const string MasterVolume = "MasterVolume";
    public const string SoundVolume = "SoundVolume";
    public const string MusicVolume = "MusicVolume";

    /// <summary>At or below this level a group is silent.</summary>
    public const float SilentDb = -80f;

    readonly Dictionary<string, AudioMixerGroup> parameters = new(StringComparer.Ordinal);

    public readonly string name;
    public readonly AudioMixerGroup master;
    public readonly AudioMixerGroup sound;
    public readonly AudioMixerGroup music;
    public readonly AudioMixerGroup effects;
    public readonly AudioMixerGroup ui;
    public readonly AudioMixerGroup voice;

    public AudioMixer(string name = "MainMixer")
    {
        this.name = name;
        master = new AudioMixerGroup("Master", this, null);
        sound = new AudioMixerGroup("Sound", this, master);
        music = new AudioMixerGroup("Music", this, master);
        effects = new AudioMixerGroup("Effects", this, sound);
        ui = new AudioMixerGroup("UI", this, sound);
        voice = new AudioMixerGroup("Voice", this, sound);
        parameters[MasterVolume] = master;
        parameters[SoundVolume] = sound;
        parameters[MusicVolume] = music;
    }

    /// <summary>Sets an exposed parameter in decibels; false for an unknown name.</summary>
    public bool SetFloat(string parameter, float valueDb)
    {
        if (!parameters.TryGetValue(parameter, out var g) || float.IsNaN(valueDb)) return false;
        g.volumeDb = valueDb <= SilentDb ? float.NegativeInfinity : System.Math.Min(valueDb, 20f);
        return true;
    }

    public bool GetFloat(string parameter, out float valueDb)
    {
        valueDb = 0f;
        if (!parameters.TryGetValue(parameter, out var g)) return false;
        valueDb = System.Math.Max(g.volumeDb, SilentDb);
        return true;
    }

    /// <summary>The groups whose name contains the text ("Sound", "Music", "Master", "Effects", "UI", "Voice").</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        var found = new List<AudioMixerGroup>();
        foreach (var g in new[] { master, sound, music, effects, ui, voice })
            if (g.name.Contains(subPath, StringComparison.OrdinalIgnoreCase)) found.Add(g);
        return found.ToArray();
    }

    /// <summary>Decibels to a linear factor: 0 dB is 1, −80 dB or less is silence.</summary>
    public static float DecibelsToGain(float db) => db <= SilentDb ? 0f : MathF.Pow(10f, db / 20f);

    /// <summary>
    /// A volume slider's position (0 to 1) in decibels: the square of the position as the gain, so
    /// equal steps sound like equal steps; the bottom is silence, the top 0 dB.
    /// </summary>
    public static float SliderToDecibels(float position) =>
        float.IsNaN(position) || position <= 0f ? SilentDb : GainToDecibels(System.Math.Min(position, 1f) * System.Math.Min(position, 1f));

    /// <summary>A linear factor to decibels (silence gives −80 dB).</summary>
    public static float GainToDecibels(float gain) => gain <= 1e-4f ? SilentDb : System.Math.Max(SilentDb, 20f * MathF.Log10(gain));
}
