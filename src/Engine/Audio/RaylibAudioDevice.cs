using HoverHavoc.Engine.Diagnostics;
using Raylib_cs;

namespace HoverHavoc.Engine.Audio;

/// <summary>
/// The sound card through raylib: one stereo float stream that the engine's own mixer fills,
/// so pitch (including backwards), layering and 3D fades behave the same with or without a card.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    const int Rate = 44100;
    const int Block = 2048;
    AudioStream stream;
    bool open;

    RaylibAudioDevice(AudioStream stream)
    {
        this.stream = stream;
        open = true;
    }

    /// <summary>Opens the sound card; null when there is none.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return null;
        Raylib.SetAudioStreamBufferSizeDefault(Block);
        var s = Raylib.LoadAudioStream(Rate, 32, 2);
        if (!Raylib.IsAudioStreamValid(s))
        {
            Log.Warning("The sound card refused an output stream");
            Raylib.CloseAudioDevice();
            return null;
        }
        Raylib.PlayAudioStream(s);
        return new RaylibAudioDevice(s);
    }

    public bool isNull => false;
    public int sampleRate => Rate;
    public int blockFrames => Block;

    public bool NeedsData() => open && Raylib.IsAudioStreamProcessed(stream);

    public void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        if (!open) return;
        fixed (float* p = interleavedStereo) Raylib.UpdateAudioStream(stream, p, interleavedStereo.Length / 2);
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
