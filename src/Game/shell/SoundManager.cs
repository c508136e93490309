/*
 * Holds the sound, music and master-mute flags behind a static Instance, which each manager claims
 * as it awakes.
 */
using HoverHavoc.Engine.Core;

namespace HoverHavoc.Shell;

/// <summary>Plays every sound and piece of music; the newest manager takes the field.</summary>
public sealed class SoundManager : Component
{
    public static SoundManager? Instance;

    public bool SoundEnabled = true;
    public bool MusicEnabled = true;
    public bool isMasterMuted;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // Checked because a newer manager may already have taken the field; an older one must not
        // clear it.
        if (Instance == this) Instance = null;
    }

    public void PlaySound(SoundList RequestedSound, float Pitch, float Volume, bool Loop) { }

    public void StopSound(SoundList RequestedSound) { }

    public void TempMuteSound() => isMasterMuted = true;

    public void TempUnmuteSound() => isMasterMuted = false;
}
