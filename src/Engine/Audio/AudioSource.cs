using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;

namespace HoverHavoc.Engine.Audio;

/// <summary>
/// Plays a clip from its object: looped or once, at any pitch (negative runs it backwards and a
/// loop wraps from its start to its end), with one-shots layered on top, a volume, an output
/// group of the mixer and a 3D blend that fades with the distance to the listener. Its voices are
/// mixed on the audio thread, so every change to them holds the mixer's lock.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>One-shots that can sound on one source at once; the oldest gives way.</summary>
    public const int MaxOneShots = 8;

    AudioVoice main;
    readonly AudioVoice[] oneShots = new AudioVoice[MaxOneShots];
    int nextOneShot;
    bool paused;
    int oneShotsThisFrame;
    uint variety = 0x2545F491u;

    // Gains worked out on the game thread each frame, and the ones the last mixed block ended on.
    internal float targetLeft, targetRight;
    internal int busIndex;
    float appliedLeft, appliedRight;
    bool hasApplied;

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

    /// <summary>
    /// One-shots that may start on this source in one frame (0 = any number); further ones are
    /// dropped, and each one after the first in a frame is a little quieter, so a burst of hits
    /// does not stack into one loud spike.
    /// </summary>
    public int maxOneShotsPerFrame;

    /// <summary>How far a one-shot's pitch may stray either way (0.04 = ±4 %).</summary>
    public float oneShotPitchVariation;

    /// <summary>How much quieter a one-shot may come out (0.2 = down to 80 %).</summary>
    public float oneShotVolumeVariation;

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
            lock (AudioEngine.gate)
            {
                main.position = System.Math.Clamp(value * (double)c.frequency, 0, System.Math.Max(0, c.samples - 1));
                main.clip ??= c;
            }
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
        lock (AudioEngine.gate)
        {
            paused = false;
            if (!main.active) hasApplied = false;
            main.Start(clip, 1f, pitch);
        }
    }

    public void Stop()
    {
        lock (AudioEngine.gate)
        {
            paused = false;
            main.active = false;
            main.position = 0;
            for (int i = 0; i < oneShots.Length; i++) oneShots[i].active = false;
        }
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
        if (maxOneShotsPerFrame > 0 && oneShotsThisFrame >= maxOneShotsPerFrame) return;
        float pitchFactor = 1f + oneShotPitchVariation * (2f * Variety() - 1f);
        float level = volumeScale * (1f - oneShotVolumeVariation * Variety());
        if (maxOneShotsPerFrame > 0) level /= 1f + 0.5f * oneShotsThisFrame;
        oneShotsThisFrame++;
        lock (AudioEngine.gate)
        {
            if (!isPlaying) hasApplied = false;
            paused = false;
            int slot = -1;
            for (int i = 0; i < oneShots.Length; i++)
                if (!oneShots[i].active) { slot = i; break; }
            if (slot < 0)
            {
                slot = nextOneShot;
                nextOneShot = (nextOneShot + 1) % oneShots.Length;
            }
            oneShots[slot].Start(oneShot, level, pitch, pitchFactor);
        }
    }

    /// <summary>Takes another source's limits and variety for repeated one-shots (emitters cloned from an authored source).</summary>
    public void CopyOneShotLimits(AudioSource from)
    {
        maxOneShotsPerFrame = from.maxOneShotsPerFrame;
        oneShotPitchVariation = from.oneShotPitchVariation;
        oneShotVolumeVariation = from.oneShotVolumeVariation;
    }

    /// <summary>0…1 from the source's own generator (the game's shared one stays untouched by sound).</summary>
    float Variety()
    {
        uint x = variety;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        variety = x;
        return (x >> 8) / 16777216f;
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

    /// <summary>
    /// Once per game frame, under the lock: new voices are put on the timeline at
    /// <paramref name="frame"/>. Returns the clip of one that was, or null. A new game frame lets
    /// one-shots through again.
    /// </summary>
    internal AudioClip? BeginFrame(long frame, bool newFrame)
    {
        if (newFrame) oneShotsThisFrame = 0;
        AudioClip? started = null;
        if (main.active && main.startFrame == AudioVoice.Unplaced)
        {
            main.startFrame = frame;
            started = main.clip;
        }
        for (int i = 0; i < oneShots.Length; i++)
            if (oneShots[i].active && oneShots[i].startFrame == AudioVoice.Unplaced)
            {
                oneShots[i].startFrame = frame;
                started ??= oneShots[i].clip;
            }
        return started;
    }

    /// <summary>
    /// Advances (and mixes, when <paramref name="stereo"/> is not empty) every voice of the source
    /// over the output frames from <paramref name="chunkStart"/>; the gains glide from the last
    /// block's to this frame's, so volume and distance changes do not click.
    /// </summary>
    internal void Render(Span<float> stereo, int frames, long chunkStart, int outputRate, bool holdUnplaced)
    {
        if (paused) return;
        float l1 = targetLeft, r1 = targetRight;
        float l0 = hasApplied ? appliedLeft : l1, r0 = hasApplied ? appliedRight : r1;
        appliedLeft = l1;
        appliedRight = r1;
        hasApplied = true;
        if (main.active && main.clip != null)
            main.Render(stereo, frames, chunkStart, pitch * (double)main.clip.frequency / outputRate, loop, l0, r0, l1, r1, holdUnplaced);
        for (int i = 0; i < oneShots.Length; i++)
        {
            ref var v = ref oneShots[i];
            if (!v.active || v.clip == null) continue;
            float k = v.volumeScale;
            v.Render(stereo, frames, chunkStart, pitch * v.pitchScale * (double)v.clip.frequency / outputRate, false,
                l0 * k, r0 * k, l1 * k, r1 * k, holdUnplaced);
        }
    }
}
