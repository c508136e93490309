namespace HoverHavoc.Engine.Audio;

/// <summary>An output channel of a mixer (sound effects, music); its gain includes its parent's.</summary>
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

    /// <summary>Linear gain of everything routed here, through to the master.</summary>
    public float gain => AudioMixer.DecibelsToGain(volumeDb) * (parent?.gain ?? 1f);

    public override string ToString() => name;
}
