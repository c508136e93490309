using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;

namespace HoverHavoc.Engine.Audio;

/// <summary>
/// Plays a clip from its object: looped or once, at any pitch (negative runs it backwards and a
/// loop wraps from its start to its end), with one-shots layered on top, a volume, an output
/// group of the mixer and a 3D blend that fades with the distance to the listener.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>One-shots that can sound on one source at once; the oldest gives way.</summary>
    public const int MaxOneShots = 8;

    AudioVoice main;
    readonly AudioVoice[] oneShots = new AudioVoice[MaxOneShots];
    int nextOneShot;
    bool paused;

    public AudioClip? clip;
    public bool loop;
    public float pitch = 1f;
    public float volume = 1f;
    public bool mute;
    public bool playOnAwake = true;

    /// <summary>0 = plain stereo (no distance effect), 1 = fully placed in the world.</summary>
    public float spatialBlend;

    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;
    public float minDistance = 1f;
    public float maxDistance = 500f;

    /// <summary>−1 (left) … 1 (right), for sounds that are not placed in the world.</summary>
    public float panStereo;

    public AudioMixerGroup? outputAudioMixerGroup;

    /// <summary>The gain used in the last mix: volume × group × distance.</summary>
    public float lastGain { get; internal set; }

    public bool isPaused => paused;

    /// <summary>True while the clip or a one-shot is sounding (not while paused).</summary>
    public bool isPlaying
    {
        get
        {
            if (paused) return false;
            if (main.active) return true;
            for (int i = 0; i < oneShots.Length; i++)
                if (oneShots[i].active) return true;
            return false;
        }
    }

    /// <summary>Playback position of the clip in seconds.</summary>
    public float time
    {
        get
        {
            var c = main.clip ?? clip;
            return c == null ? 0f : (float)(main.position / c.frequency);
        }
        set
        {
            var c = main.clip ?? clip;
            if (c == null) return;
            main.position = System.Math.Clamp(value * (double)c.frequency, 0, System.Math.Max(0, c.samples - 1));
            main.clip ??= c;
        }
    }

    public int timeSamples
    {
        get => (int)main.position;
        set { if (clip != null) time = (float)value / clip.frequency; }
    }

    protected override void OnEnable()
    {
        scene.Registry<AudioSource>().Add(this);
        if (playOnAwake && clip != null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        scene.Registry<AudioSource>().Remove(this);
    }

    /// <summary>Plays the clip from the start (from the end when the pitch is negative).</summary>
    public void Play()
    {
        if (clip == null || !isActiveAndEnabled) return;
        paused = false;
        main.Start(clip, 1f, pitch);
    }

    public void Stop()
    {
        paused = false;
        main.active = false;
        main.position = 0;
        for (int i = 0; i < oneShots.Length; i++) oneShots[i].active = false;
    }

    public void Pause()
    {
        if (isPlaying) paused = true;
    }

    public void UnPause() => paused = false;

    /// <summary>Layers a clip over whatever this source is playing, at the source's pitch.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !isActiveAndEnabled) return;
        paused = false;
        int slot = -1;
        for (int i = 0; i < oneShots.Length; i++)
            if (!oneShots[i].active) { slot = i; break; }
        if (slot < 0)
        {
            slot = nextOneShot;
            nextOneShot = (nextOneShot + 1) % oneShots.Length;
        }
        oneShots[slot].Start(oneShot, volumeScale, pitch);
    }

    /// <summary>Distance fade for this source's settings, before the spatial blend.</summary>
    public float Attenuation(float distance)
    {
        float min = MathF.Max(minDistance, 0.0001f), max = MathF.Max(maxDistance, min);
        if (distance <= min) return 1f;
        if (rolloffMode == AudioRolloffMode.Linear) return Mathx.Clamp01(1f - (distance - min) / MathF.Max(max - min, 0.0001f));
        return min / MathF.Min(distance, max);
    }

    /// <summary>Gain from the distance to the listener, blended by <see cref="spatialBlend"/>.</summary>
    public float SpatialGain(float distance) => Mathx.Lerp(1f, Attenuation(distance), Mathx.Clamp01(spatialBlend));

    internal float groupGain => outputAudioMixerGroup?.gain ?? 1f;

    /// <summary>Advances (and mixes, when <paramref name="stereo"/> is not empty) every voice of the source.</summary>
    internal void Render(Span<float> stereo, int frames, int outputRate, float gainLeft, float gainRight)
    {
        if (paused) return;
        if (main.active && main.clip != null)
            main.Render(stereo, frames, pitch * (double)main.clip.frequency / outputRate, loop, gainLeft, gainRight);
        for (int i = 0; i < oneShots.Length; i++)
        {
            ref var v = ref oneShots[i];
            if (!v.active || v.clip == null) continue;
            v.Render(stereo, frames, pitch * (double)v.clip.frequency / outputRate, false, gainLeft * v.volumeScale, gainRight * v.volumeScale);
        }
    }
}
