namespace HoverHavoc.Engine.Audio;

/// <summary>Where the mixed sound goes: a sound card, or nowhere.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when nothing is heard (no sound card, headless runs).</summary>
    bool isNull { get; }

    /// <summary>Output frames per second.</summary>
    int sampleRate { get; }

    /// <summary>Frames in one block handed to <see cref="Submit"/>.</summary>
    int blockFrames { get; }

    /// <summary>True when the device has room for another block.</summary>
    bool NeedsData();

    /// <summary>Hands over one block of interleaved stereo floats.</summary>
    void Submit(ReadOnlySpan<float> interleavedStereo);
}
