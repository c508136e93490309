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
    /// <summary>Pads read at once; one of them drives (<see cref="drivingGamepad"/>), any of them drives menus.</summary>
    public const int MaxGamepads = 4;
    /// <summary>Typed characters kept per frame; a longer burst is cut off.</summary>
    public const int MaxTypedChars = 64;

    readonly bool[] keys = new bool[KeyCount];
    readonly bool[] mouseButtons = new bool[MouseButtonCount];
    // Every pad's buttons, presses and axes, pad after pad.
    readonly bool[] padButtons = new bool[MaxGamepads * GamepadButtonCount];
    readonly bool[] padPresses = new bool[MaxGamepads * GamepadButtonCount];
    readonly float[] padAxes = new float[MaxGamepads * GamepadAxisCount];
    readonly bool[] padConnected = new bool[MaxGamepads];
    // Presses that happened since the last poll, whether or not the input is still held.
    readonly bool[] keyPresses = new bool[KeyCount];
    readonly bool[] mousePresses = new bool[MouseButtonCount];
    readonly char[] typed = new char[MaxTypedChars];
    int typedCount;

    // Named buttons and axes set directly by a script, regardless of bindings.
    // Room for a few at once from the start, so the first scripted press of a run (a replay, the bot) allocates nothing.
    internal readonly HashSet<string> namedButtons = new(8, StringComparer.Ordinal);
    internal readonly Dictionary<string, float> namedAxes = new(8, StringComparer.Ordinal);

    /// <summary>Pointer position in window pixels, top-left origin.</summary>
    public Vector2 mousePosition;
    /// <summary>Wheel movement this frame; y positive is away from the player.</summary>
    public Vector2 wheelDelta;
    /// <summary>
    /// The pad the player drives with: −1 the first one connected, else its number. Kept from frame
    /// to frame; the reader sets it from the bindings before each poll.
    /// </summary>
    public int drivingGamepad = -1;

    /// <summary>The driving pad's number this frame, or −1 when it is not connected.</summary>
    public int drivingPad
    {
        get
        {
            if (drivingGamepad >= 0) return drivingGamepad < MaxGamepads && padConnected[drivingGamepad] ? drivingGamepad : -1;
            for (int i = 0; i < MaxGamepads; i++)
                if (padConnected[i]) return i;
            return -1;
        }
    }

    /// <summary>Whether the driving pad is connected: the single-pad reads below are its.</summary>
    public bool gamepadConnected => drivingPad >= 0;

    public bool anyGamepadConnected
    {
        get
        {
            for (int i = 0; i < MaxGamepads; i++)
                if (padConnected[i]) return true;
            return false;
        }
    }

    public bool IsGamepadConnected(int pad) => (uint)pad < MaxGamepads && padConnected[pad];

    public void SetGamepadConnected(int pad, bool connected)
    {
        if ((uint)pad < MaxGamepads) padConnected[pad] = connected;
    }

    public bool GetGamepadButton(int pad, GamepadButton button) =>
        (uint)pad < MaxGamepads && (uint)button < GamepadButtonCount && padButtons[pad * GamepadButtonCount + (int)button];

    public bool WasGamepadButtonPressed(int pad, GamepadButton button) =>
        (uint)pad < MaxGamepads && (uint)button < GamepadButtonCount && padPresses[pad * GamepadButtonCount + (int)button];

    public float GetGamepadAxis(int pad, GamepadAxis axis) =>
        (uint)pad < MaxGamepads && (uint)axis < GamepadAxisCount ? padAxes[pad * GamepadAxisCount + (int)axis] : 0f;

    public void SetGamepadButton(int pad, GamepadButton button, bool down)
    {
        if ((uint)pad < MaxGamepads && (uint)button < GamepadButtonCount) padButtons[pad * GamepadButtonCount + (int)button] = down;
    }

    /// <summary>Latches a pad button press, as <see cref="AddKeyPress"/>.</summary>
    public void AddGamepadButtonPress(int pad, GamepadButton button)
    {
        if ((uint)pad >= MaxGamepads || (uint)button >= GamepadButtonCount || button == GamepadButton.Unknown) return;
        padButtons[pad * GamepadButtonCount + (int)button] = true;
        padPresses[pad * GamepadButtonCount + (int)button] = true;
    }

    public void SetGamepadAxis(int pad, GamepadAxis axis, float value)
    {
        if ((uint)pad < MaxGamepads && (uint)axis < GamepadAxisCount)
            padAxes[pad * GamepadAxisCount + (int)axis] = float.IsFinite(value) ? System.Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>Whether the button is down on any connected pad (menus answer every pad).</summary>
    public bool GetAnyGamepadButton(GamepadButton button)
    {
        for (int i = 0; i < MaxGamepads; i++)
            if (padConnected[i] && GetGamepadButton(i, button)) return true;
        return false;
    }

    public bool WasAnyGamepadButtonPressed(GamepadButton button)
    {
        for (int i = 0; i < MaxGamepads; i++)
            if (padConnected[i] && WasGamepadButtonPressed(i, button)) return true;
        return false;
    }

    /// <summary>The axis of whichever connected pad pushes it furthest.</summary>
    public float GetAnyGamepadAxis(GamepadAxis axis)
    {
        float best = 0f;
        for (int i = 0; i < MaxGamepads; i++)
        {
            if (!padConnected[i]) continue;
            float v = GetGamepadAxis(i, axis);
            if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        }
        return best;
    }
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

    /// <summary>The driving pad's button.</summary>
    public bool GetGamepadButton(GamepadButton button) => GetGamepadButton(drivingPad, button);

    /// <summary>Sets a button of pad 0 (single-pad sources).</summary>
    public void SetGamepadButton(GamepadButton button, bool down) => SetGamepadButton(0, button, down);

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

    /// <summary>Latches a press on pad 0 (single-pad sources), as <see cref="AddKeyPress"/>.</summary>
    public void AddGamepadButtonPress(GamepadButton button) => AddGamepadButtonPress(0, button);

    /// <summary>Whether a press of the key was latched since the last poll.</summary>
    public bool WasKeyPressed(Key key) => (uint)key < KeyCount && keyPresses[(int)key];

    public bool WasMouseButtonPressed(int button) => (uint)button < MouseButtonCount && mousePresses[button];

    public bool WasGamepadButtonPressed(GamepadButton button) => WasGamepadButtonPressed(drivingPad, button);

    /// <summary>The driving pad's axis.</summary>
    public float GetGamepadAxis(GamepadAxis axis) => GetGamepadAxis(drivingPad, axis);

    /// <summary>Sets an axis of pad 0 (single-pad sources).</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value) => SetGamepadAxis(0, axis, value);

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
        Array.Clear(keyPresses);
        Array.Clear(mousePresses);
        Array.Clear(padButtons);
        Array.Clear(padPresses);
        Array.Clear(padAxes);
        Array.Clear(padConnected);
        typedCount = 0;
        namedButtons.Clear();
        namedAxes.Clear();
        mousePosition = Vector2.Zero;
        wheelDelta = Vector2.Zero;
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
        for (int pad = 0; pad < MaxGamepads; pad++)
        {
            if (!padConnected[pad]) continue;
            for (int i = 1; i < GamepadButtonCount; i++)
            {
                int at = pad * GamepadButtonCount + i;
                if (padButtons[at] && (before == null || !before.padConnected[pad] || !before.padButtons[at] || padPresses[at])) return true;
            }
        }
        return false;
    }
}
