using System.Numerics;

namespace HoverHavoc.Engine.Input;

/// <summary>
/// One frame of raw input as a source reports it: levels of keys, buttons and axes, the pointer,
/// and this frame's events (wheel, typed text). Edges are worked out by <see cref="InputReader"/>
/// from two consecutive states.
/// </summary>
public sealed class InputState
{
    public const int KeyCount = 512;
    public const int MouseButtonCount = 7;
    public const int GamepadButtonCount = 18;
    public const int GamepadAxisCount = 6;
    /// <summary>Typed characters kept per frame; a longer burst is cut off.</summary>
    public const int MaxTypedChars = 64;

    readonly bool[] keys = new bool[KeyCount];
    readonly bool[] mouseButtons = new bool[MouseButtonCount];
    readonly bool[] gamepadButtons = new bool[GamepadButtonCount];
    // Presses that happened since the last poll, whether or not the input is still held.
    readonly bool[] keyPresses = new bool[KeyCount];
    readonly bool[] mousePresses = new bool[MouseButtonCount];
    readonly bool[] gamepadPresses = new bool[GamepadButtonCount];
    readonly float[] gamepadAxes = new float[GamepadAxisCount];
    readonly char[] typed = new char[MaxTypedChars];
    int typedCount;

    // Named buttons and axes set directly by a script, regardless of bindings.
    internal readonly HashSet<string> namedButtons = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, float> namedAxes = new(StringComparer.Ordinal);

    /// <summary>Pointer position in window pixels, top-left origin.</summary>
    public Vector2 mousePosition;
    /// <summary>Wheel movement this frame; y positive is away from the player.</summary>
    public Vector2 wheelDelta;
    public bool gamepadConnected;
    public int screenWidth = 1280;
    public int screenHeight = 720;

    public bool GetKey(Key key) => (uint)key < KeyCount && keys[(int)key];

    public void SetKey(Key key, bool down)
    {
        if ((uint)key < KeyCount && key != Key.None) keys[(int)key] = down;
    }

    public bool GetMouseButton(int button) => (uint)button < MouseButtonCount && mouseButtons[button];

    public void SetMouseButton(int button, bool down)
    {
        if ((uint)button < MouseButtonCount) mouseButtons[button] = down;
    }

    public bool GetGamepadButton(GamepadButton button) => (uint)button < GamepadButtonCount && gamepadButtons[(int)button];

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        if ((uint)button < GamepadButtonCount) gamepadButtons[(int)button] = down;
    }

    /// <summary>
    /// Latches a key press the source saw since its last poll: the key reads as down for this
    /// frame even when it was let go again before the poll, so a quick tap at any frame rate
    /// gives one Down edge now and one Up edge the frame after.
    /// </summary>
    public void AddKeyPress(Key key)
    {
        if ((uint)key >= KeyCount || key == Key.None) return;
        keys[(int)key] = true;
        keyPresses[(int)key] = true;
    }

    /// <summary>Latches a mouse button press, as <see cref="AddKeyPress"/>.</summary>
    public void AddMouseButtonPress(int button)
    {
        if ((uint)button >= MouseButtonCount) return;
        mouseButtons[button] = true;
        mousePresses[button] = true;
    }

    /// <summary>Latches a gamepad button press, as <see cref="AddKeyPress"/>.</summary>
    public void AddGamepadButtonPress(GamepadButton button)
    {
        if ((uint)button >= GamepadButtonCount || button == GamepadButton.Unknown) return;
        gamepadButtons[(int)button] = true;
        gamepadPresses[(int)button] = true;
    }

    /// <summary>Whether a press of the key was latched since the last poll.</summary>
    public bool WasKeyPressed(Key key) => (uint)key < KeyCount && keyPresses[(int)key];

    public bool WasMouseButtonPressed(int button) => (uint)button < MouseButtonCount && mousePresses[button];

    public bool WasGamepadButtonPressed(GamepadButton button) => (uint)button < GamepadButtonCount && gamepadPresses[(int)button];

    public float GetGamepadAxis(GamepadAxis axis) => (uint)axis < GamepadAxisCount ? gamepadAxes[(int)axis] : 0f;

    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        if ((uint)axis < GamepadAxisCount) gamepadAxes[(int)axis] = float.IsFinite(value) ? System.Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>Characters typed this frame, in order.</summary>
    public ReadOnlySpan<char> typedChars => typed.AsSpan(0, typedCount);

    /// <summary>Adds a typed character; control characters are keys, not text, and are dropped.</summary>
    public bool AddTypedChar(char c)
    {
        if (char.IsControl(c) || typedCount >= MaxTypedChars) return false;
        typed[typedCount++] = c;
        return true;
    }

    /// <summary>Adds a typed Unicode code point (two chars beyond the basic plane).</summary>
    public bool AddTypedCodepoint(int codepoint)
    {
        if (codepoint < 0 || codepoint > 0x10FFFF || (codepoint >= 0xD800 && codepoint <= 0xDFFF)) return false;
        if (codepoint < 0x10000) return AddTypedChar((char)codepoint);
        if (typedCount + 2 > MaxTypedChars) return false;
        int v = codepoint - 0x10000;
        typed[typedCount++] = (char)(0xD800 + (v >> 10));
        typed[typedCount++] = (char)(0xDC00 + (v & 0x3FF));
        return true;
    }

    /// <summary>Holds or lets go of a named button directly, whatever keys it is bound to.</summary>
    public void SetNamedButton(string name, bool down)
    {
        if (down) namedButtons.Add(name);
        else namedButtons.Remove(name);
    }

    public bool GetNamedButton(string name) => namedButtons.Contains(name);

    /// <summary>Sets a named axis directly (−1…1); zero removes it so the bound devices decide.</summary>
    public void SetNamedAxis(string name, float value)
    {
        if (!float.IsFinite(value) || value == 0f) namedAxes.Remove(name);
        else namedAxes[name] = System.Math.Clamp(value, -1f, 1f);
    }

    public float GetNamedAxis(string name) => namedAxes.TryGetValue(name, out float v) ? v : 0f;

    /// <summary>Everything up, centred and empty; the screen size is kept.</summary>
    public void Clear()
    {
        Array.Clear(keys);
        Array.Clear(mouseButtons);
        Array.Clear(gamepadButtons);
        Array.Clear(keyPresses);
        Array.Clear(mousePresses);
        Array.Clear(gamepadPresses);
        Array.Clear(gamepadAxes);
        typedCount = 0;
        namedButtons.Clear();
        namedAxes.Clear();
        mousePosition = Vector2.Zero;
        wheelDelta = Vector2.Zero;
        gamepadConnected = false;
    }

    /// <summary>
    /// Whether any key, mouse button or gamepad button is down here; with <paramref name="unlessDownIn"/>
    /// only those that were not already down in that earlier state count.
    /// </summary>
    internal bool AnyDown(InputState? unlessDownIn = null)
    {
        var before = unlessDownIn;
        for (int i = 1; i < KeyCount; i++)
            if (keys[i] && (before == null || !before.keys[i] || keyPresses[i])) return true;
        for (int i = 0; i < MouseButtonCount; i++)
            if (mouseButtons[i] && (before == null || !before.mouseButtons[i] || mousePresses[i])) return true;
        if (gamepadConnected)
            for (int i = 1; i < GamepadButtonCount; i++)
                if (gamepadButtons[i] && (before == null || !before.gamepadConnected || !before.gamepadButtons[i] || gamepadPresses[i])) return true;
        return false;
    }
}
