using HoverHavoc.Engine.Input;

namespace HoverHavoc.Platform.Desktop;

/// <summary>Haptics and vibration as rumble on a connected gamepad; without one they do nothing.</summary>
public sealed class Vibration
{
    /// <summary>What was last asked for, pad or not (diagnostics and tests).</summary>
    public int lastHapticLevel;
    public (long milliseconds, int amplitude) lastVibrate;
    public int vibrateCount;

    /// <summary>A short tick: levels 1–4 from a light tap to a firm knock.</summary>
    public void DoHapticFeedback(int level, bool overrideSystemSettings)
    {
        lastHapticLevel = level;
        float strength = level / 4f;
        GamepadRumble.Rumble(0.45f * strength, 0.3f * strength, 0.02f + 0.01f * level);
    }

    public void DoVibrate(long milliseconds, int amplitude)
    {
        lastVibrate = (milliseconds, amplitude);
        vibrateCount++;
        float strength = amplitude / 255f;
        GamepadRumble.Rumble(strength, strength, milliseconds / 1000f);
    }

    public void StopVibrate() => GamepadRumble.Stop();
}
