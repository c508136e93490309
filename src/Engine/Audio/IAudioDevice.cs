namespace HoverHavoc.Engine.Audio;

/// <summary>Fills one block of interleaved stereo floats; called on the sound card's own thread.</summary>
public delegate void AudioRenderCallback(Span<float> interleavedStereo);

/// <summary>Where the mixed sound goes: a sound card, or nowhere.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when nothing is heard (no sound card, headless runs).</summary>
    bool isNull { get; }

    /// <summary>Output frames per second.</summary>
    int sampleRate { get; }

    /// <summary>
    /// Starts pulling sound: from now on the device asks <paramref name="render"/> for every block
    /// it needs, on its own thread, for as long as it is open. The null device never calls it.
    /// </summary>
    void Start(AudioRenderCallback render);
}
