using Raylib_cs;

namespace HoverHavoc.Engine.Input;

/// <summary>Rumble on the driving gamepad, when one is connected; nothing otherwise.</summary>
public static class GamepadRumble
{
    /// <summary>Set by the window backend while its window is open.</summary>
    internal static bool hasWindow;

    /// <summary>The last rumble that reached a pad: motor strengths 0–1 and seconds.</summary>
    public static (float left, float right, float seconds) lastRumble { get; private set; }

    /// <summary>Rumbles both motors; false when no pad is connected.</summary>
    public static bool Rumble(float left, float right, float seconds)
    {
        if (!Input.gamepadConnected) return false;
        left = System.Math.Clamp(left, 0f, 1f);
        right = System.Math.Clamp(right, 0f, 1f);
        seconds = System.Math.Max(0f, seconds);
        lastRumble = (left, right, seconds);
        if (hasWindow) Raylib.SetGamepadVibration(Input.drivingPad, left, right, seconds);
        return true;
    }

    public static void Stop() => Rumble(0f, 0f, 0f);

    /// <summary>Forgets the last rumble (for tests).</summary>
    public static void Reset() => lastRumble = default;
}
