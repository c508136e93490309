/*
 * Stores each volume as a whole percent held to 0–100, replacing the settings record with a
 * changed copy before calling Changed.
 */
using HoverHavoc.Common;

namespace HoverHavoc.Platform;

/// <summary>The master, music and effects volumes, on the mixer's buses through the sound manager.</summary>
public sealed partial class DesktopSettingsManager
{
    public void SetMasterVolume(int percent)
    {
        settings = settings with { masterVolume = Math.Clamp(percent, 0, 100) };
        Changed();
    }

    public void SetMusicVolume(int percent)
    {
        settings = settings with { musicVolume = Math.Clamp(percent, 0, 100) };
        Changed();
    }

    public void SetEffectsVolume(int percent)
    {
        settings = settings with { effectsVolume = Math.Clamp(percent, 0, 100) };
        Changed();
    }

    /// <summary>
    /// Turns percents into fractions, so 80 is passed as 0.8; without a sound manager nothing
    /// happens and the settings keep their values.
    /// </summary>
    void ApplyVolumes() =>
        SoundManager.Instance?.SetVolumes(settings.masterVolume / 100f, settings.musicVolume / 100f, settings.effectsVolume / 100f);
}
