using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HoverHavoc.Engine.Diagnostics;
using Raylib_cs;

namespace HoverHavoc.Engine.Audio;

/// <summary>
/// The sound card through raylib: one stereo float stream whose callback runs the engine's own
/// mixer on the audio thread, so the sound never waits for a game frame and pitch (including
/// backwards), layering and 3D fades behave the same with or without a card.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    const int Rate = 44100;

    /// <summary>
    /// raylib's stream callback carries no user pointer, so the open device's mixer is kept here;
    /// there is only ever one sound card open.
    /// </summary>
    static volatile AudioRenderCallback? current;
    static int callbackFailures;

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
        // The callback is asked for about one device period at a time; this only sizes raylib's own buffer.
        Raylib.SetAudioStreamBufferSizeDefault(1024);
        var s = Raylib.LoadAudioStream(Rate, 32, 2);
        if (!Raylib.IsAudioStreamValid(s))
        {
            Log.Warning("The sound card refused an output stream");
            Raylib.CloseAudioDevice();
            return null;
        }
        return new RaylibAudioDevice(s);
    }

    public bool isNull => false;
    public int sampleRate => Rate;

    public void Start(AudioRenderCallback render)
    {
        if (!open) return;
        current = render;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        try
        {
            var render = current;
            if (render == null) output.Clear();
            else render(output);
        }
        catch (Exception e)
        {
            // An exception must not cross into the native audio thread: this block is silent instead.
            output.Clear();
            if (Interlocked.Increment(ref callbackFailures) == 1) Log.Error($"The sound mixer failed: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Raylib.StopAudioStream(stream);
        current = null;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
