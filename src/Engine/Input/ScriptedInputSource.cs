using System.Numerics;
using HoverHavoc.Engine.Rendering;

namespace HoverHavoc.Engine.Input;

/// <summary>
/// Input written by code, for headless runs and tests. Calls take effect at the next poll;
/// held things stay until released; taps and clicks are presses let go again before the poll,
/// latched like the window's, so they read down for one frame and up the next.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    readonly bool[] keys = new bool[InputState.KeyCount];
    readonly bool[] mouseButtons = new bool[InputState.MouseButtonCount];
    readonly bool[] gamepadButtons = new bool[InputState.GamepadButtonCount];
    readonly float[] gamepadAxes = new float[InputState.GamepadAxisCount];
    readonly HashSet<string> heldButtons = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);

    // One-frame presses waiting for the next poll.
    readonly List<Key> tappedKeys = new();
    readonly List<int> tappedMouseButtons = new();
    readonly List<GamepadButton> tappedGamepadButtons = new();
    readonly List<string> tappedButtons = new();
    readonly Queue<int> pendingText = new();
    Vector2 pendingWheel;

    Vector2? mouse;
    int? width, height;
    bool gamepad;

    /// <summary>Holds a named button (e.g. "Fire Turrets") whatever it is bound to.</summary>
    public void Press(string button) => heldButtons.Add(button);

    public void Release(string button) => heldButtons.Remove(button);

    /// <summary>The named button is down for the next frame only.</summary>
    public void Tap(string button) => tappedButtons.Add(button);

    /// <summary>Sets a named axis (−1…1) until changed; 0 hands it back to the bound keys.</summary>
    public void SetAxis(string name, float value) => axes[name] = value;

    public void KeyDown(Key key) => keys[Index(key)] = true;

    public void KeyUp(Key key) => keys[Index(key)] = false;

    /// <summary>The key is down for the next frame only.</summary>
    public void TapKey(Key key) => tappedKeys.Add(key);

    /// <summary>Characters arriving as typed text, up to <see cref="InputState.MaxTypedChars"/> a frame.</summary>
    public void Type(string text)
    {
        foreach (var rune in text.EnumerateRunes()) pendingText.Enqueue(rune.Value);
    }

    /// <summary>Puts the pointer at window pixels (top-left origin). Until then it rests at the centre.</summary>
    public void MoveMouse(float x, float y) => mouse = new Vector2(x, y);

    public void MouseDown(int button = 0) => mouseButtons[MouseIndex(button)] = true;

    public void MouseUp(int button = 0) => mouseButtons[MouseIndex(button)] = false;

    /// <summary>Moves there and presses the button for the next frame; it is up again the frame after.</summary>
    public void Click(float x, float y, int button = 0)
    {
        MoveMouse(x, y);
        tappedMouseButtons.Add(MouseIndex(button));
    }

    /// <summary>Wheel movement for the next frame; positive is away from the player.</summary>
    public void Wheel(float delta) => pendingWheel.Y += delta;

    public void Wheel(Vector2 delta) => pendingWheel += delta;

    public void ConnectGamepad(bool connected = true) => gamepad = connected;

    public void GamepadButtonDown(GamepadButton button) => gamepadButtons[PadIndex(button)] = true;

    public void GamepadButtonUp(GamepadButton button) => gamepadButtons[PadIndex(button)] = false;

    /// <summary>The gamepad button is pressed and let go again before the next poll.</summary>
    public void TapGamepadButton(GamepadButton button) => tappedGamepadButtons.Add((GamepadButton)PadIndex(button));

    /// <summary>Sets a raw gamepad axis (sticks −1…1 with y down; triggers −1 released to 1).</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        if ((uint)axis >= InputState.GamepadAxisCount) throw new ArgumentOutOfRangeException(nameof(axis));
        gamepadAxes[(int)axis] = value;
    }

    /// <summary>Overrides the window size reported; otherwise the engine's screen size is used.</summary>
    public void SetScreenSize(int w, int h)
    {
        width = w;
        height = h;
    }

    /// <summary>Lets go of everything held and drops anything pending.</summary>
    public void ReleaseAll()
    {
        Array.Clear(keys);
        Array.Clear(mouseButtons);
        Array.Clear(gamepadButtons);
        Array.Clear(gamepadAxes);
        heldButtons.Clear();
        axes.Clear();
        tappedKeys.Clear();
        tappedMouseButtons.Clear();
        tappedGamepadButtons.Clear();
        tappedButtons.Clear();
        pendingText.Clear();
        pendingWheel = Vector2.Zero;
    }

    public void Poll(InputState state)
    {
        state.screenWidth = width ?? Screen.width;
        state.screenHeight = height ?? Screen.height;

        for (int i = 1; i < keys.Length; i++)
            if (keys[i]) state.SetKey((Key)i, true);
        foreach (var key in tappedKeys) state.AddKeyPress(key);

        for (int b = 0; b < mouseButtons.Length; b++)
            if (mouseButtons[b]) state.SetMouseButton(b, true);
        foreach (int b in tappedMouseButtons) state.AddMouseButtonPress(b);
        state.mousePosition = mouse ?? new Vector2(state.screenWidth * 0.5f, state.screenHeight * 0.5f);
        state.wheelDelta = pendingWheel;

        foreach (var name in heldButtons) state.SetNamedButton(name, true);
        foreach (var name in tappedButtons) state.SetNamedButton(name, true);
        foreach (var pair in axes) state.SetNamedAxis(pair.Key, pair.Value);

        while (pendingText.Count > 0)
        {
            int codepoint = pendingText.Peek();
            int length = codepoint >= 0x10000 ? 2 : 1;
            // What does not fit this frame arrives in the next.
            if (state.typedChars.Length + length > InputState.MaxTypedChars) break;
            pendingText.Dequeue();
            state.AddTypedCodepoint(codepoint);
        }

        state.SetGamepadConnected(0, gamepad);
        if (gamepad)
        {
            for (int b = 1; b < gamepadButtons.Length; b++)
                if (gamepadButtons[b]) state.SetGamepadButton((GamepadButton)b, true);
            foreach (var b in tappedGamepadButtons) state.AddGamepadButtonPress(b);
            for (int a = 0; a < gamepadAxes.Length; a++) state.SetGamepadAxis((GamepadAxis)a, gamepadAxes[a]);
        }

        tappedKeys.Clear();
        tappedMouseButtons.Clear();
        tappedGamepadButtons.Clear();
        tappedButtons.Clear();
        pendingWheel = Vector2.Zero;
    }

    static int Index(Key key) =>
        (uint)key < InputState.KeyCount && key != Key.None ? (int)key : throw new ArgumentOutOfRangeException(nameof(key));

    static int MouseIndex(int button) =>
        (uint)button < InputState.MouseButtonCount ? button : throw new ArgumentOutOfRangeException(nameof(button));

    static int PadIndex(GamepadButton button) =>
        (uint)button < InputState.GamepadButtonCount && button != GamepadButton.Unknown ? (int)button : throw new ArgumentOutOfRangeException(nameof(button));
}
