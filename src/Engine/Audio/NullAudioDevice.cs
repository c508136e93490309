namespace HoverHavoc.Engine.Audio;

/// <summary>No sound card: sources still advance in time, nothing is heard.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public bool isNull => true;
    public int sampleRate => 44100;

    public void Start(AudioRenderCallback render) { }

    public void Dispose() { }
}
