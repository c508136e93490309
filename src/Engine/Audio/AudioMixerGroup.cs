namespace HoverHavoc.Engine.Audio;

/// <summary>
/// An output channel (bus) of a mixer — effects, UI, voice, music; its gain includes its parent's.
/// Besides the exposed volume a bus has a fixed trim (its place in the mix) and may be ducked a
/// little by another bus while that one is loud.
/// </summary>
public sealed class AudioMixerGroup
{
    public readonly string name;
    public readonly AudioMixer audioMixer;
    public readonly AudioMixerGroup? parent;

    internal AudioMixerGroup(string name, AudioMixer mixer, AudioMixerGroup? parent)
    {
        this.name = name;
        audioMixer = mixer;
        this.parent = parent;
    }

    internal float volumeDb;

    /// <summary>The bus's fixed level in the mix, in decibels, under the exposed volume.</summary>
    public float trimDb;

    /// <summary>The bus whose level pushes this one down (music under the effects), or none.</summary>
    public AudioMixerGroup? duckedBy;

    /// <summary>How far, in decibels, this bus goes down while <see cref="duckedBy"/> is at <see cref="duckFullLevel"/> or louder.</summary>
    public float duckDepthDb;

    /// <summary>The RMS level of <see cref="duckedBy"/> that ducks this bus fully.</summary>
    public float duckFullLevel = 0.25f;

    /// <summary>Linear gain of everything routed here, through to the master.</summary>
    public float gain => AudioMixer.DecibelsToGain(volumeDb + trimDb) * (parent?.gain ?? 1f);

    public override string ToString() => name;
}
