namespace HoverHavoc.Engine.Audio;

/// <summary>No sound card: sources still advance in time, nothing is heard.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public bool isNull => true;
    public int sampleRate => 44100;
    public int blockFrames => 1024;

    public bool NeedsData() => false;

    public void Submit(ReadOnlySpan<float> interleavedStereo) { }

    public void Dispose() { }
}
