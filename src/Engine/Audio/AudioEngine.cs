using System.Numerics;
using HoverHavoc.Engine.Core;

namespace HoverHavoc.Engine.Audio;

/// <summary>
/// Mixes the scene's audio sources once per frame: distance fade and panning relative to the
/// listener, mixer group gains, then out to the device. With the null device the sources only
/// advance in time, so playback state stays right in headless runs.
/// </summary>
public sealed class AudioEngine : IDisposable
{
    /// <summary>Blocks mixed at most per frame, so a long stall does not make a long catch-up.</summary>
    const int MaxBlocksPerFrame = 4;

    readonly float[] block;
    double pendingFrames;

    public readonly IAudioDevice device;

    /// <summary>Loudest sample of the last mixed block, before the limiter (for checks and meters).</summary>
    public float lastPeak { get; private set; }

    public AudioEngine(IAudioDevice device)
    {
        this.device = device;
        block = new float[device.blockFrames * 2];
    }

    /// <summary>Advances every source by one frame of real time and feeds the device.</summary>
    public void Update(Scene scene, float unscaledDeltaTime)
    {
        if (device.isNull)
        {
            pendingFrames += System.Math.Max(0f, unscaledDeltaTime) * device.sampleRate;
            int frames = (int)pendingFrames;
            pendingFrames -= frames;
            if (frames > 0) Advance(scene, frames);
            return;
        }
        for (int i = 0; i < MaxBlocksPerFrame && device.NeedsData(); i++)
        {
            Mix(scene, block, device.blockFrames);
            device.Submit(block);
        }
    }

    /// <summary>Moves every source on without producing sound.</summary>
    internal void Advance(Scene scene, int frames)
    {
        var sources = scene.Registry<AudioSource>();
        for (int i = 0; i < sources.Count; i++) sources[i].Render(Span<float>.Empty, frames, device.sampleRate, 0f, 0f);
    }

    /// <summary>Mixes <paramref name="frames"/> stereo frames of the scene into <paramref name="stereo"/>.</summary>
    internal void Mix(Scene scene, Span<float> stereo, int frames)
    {
        stereo = stereo[..(frames * 2)];
        stereo.Clear();
        var listeners = scene.Registry<AudioListener>();
        Transform? ear = listeners.Count > 0 ? listeners[0].transform : null;
        var earPos = ear?.position ?? Vector3.Zero;
        var earRight = ear?.right ?? Vector3.UnitX;
        var sources = scene.Registry<AudioSource>();
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            Gains(s, earPos, earRight, out float left, out float right);
            s.Render(stereo, frames, device.sampleRate, left, right);
        }
        float peak = 0f;
        for (int i = 0; i < stereo.Length; i++)
        {
            float v = stereo[i];
            float a = MathF.Abs(v);
            if (a > peak) peak = a;
            if (a > 1f) stereo[i] = v > 0 ? 1f : -1f;
        }
        lastPeak = peak;
    }

    static void Gains(AudioSource s, Vector3 earPos, Vector3 earRight, out float left, out float right)
    {
        var offset = s.transform.position - earPos;
        float distance = offset.Length();
        float blend = System.Math.Clamp(s.spatialBlend, 0f, 1f);
        float gain = s.mute ? 0f : s.volume * s.groupGain * s.SpatialGain(distance);
        s.lastGain = gain;
        float pan = s.panStereo * (1f - blend);
        if (distance > 1e-4f) pan += Vector3.Dot(offset / distance, earRight) * blend;
        pan = System.Math.Clamp(pan, -1f, 1f);
        left = gain * System.Math.Min(1f, 1f - pan);
        right = gain * System.Math.Min(1f, 1f + pan);
    }

    public void Dispose() => device.Dispose();
}
