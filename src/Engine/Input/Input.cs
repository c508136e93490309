using System.Numerics;

namespace HoverHavoc.Engine.Input;

/// <summary>
/// The engine's input as game code reads it. The host calls <see cref="Update"/> once per frame,
/// before anything reads input; Down and Up edges hold for exactly that frame.
/// </summary>
public static class Input
{
    static readonly InputReader reader = new();

    /// <summary>The reader behind this facade.</summary>
    public static InputReader current => reader;

    /// <summary>The named axes and buttons; the game may change entries or swap the table.</summary>
    public static InputBindings bindings
    {
        get => reader.bindings;
        set => reader.bindings = value;
    }

    public static void Update(IInputSource source, float unscaledDeltaTime) => reader.Update(source, unscaledDeltaTime);

    /// <summary>Back to nothing pressed and the default bindings (for tests).</summary>
    public static void Reset() => reader.Reset();

    public static float GetAxis(string name) => reader.GetAxis(name);
    public static float GetAxisRaw(string name) => reader.GetAxisRaw(name);
    public static bool GetButton(string name) => reader.GetButton(name);
    public static bool GetButtonDown(string name) => reader.GetButtonDown(name);
    public static bool GetButtonUp(string name) => reader.GetButtonUp(name);

    public static bool GetKey(Key key) => reader.GetKey(key);
    public static bool GetKeyDown(Key key) => reader.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => reader.GetKeyUp(key);

    /// <summary>Mouse buttons: 0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => reader.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => reader.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => reader.GetMouseButtonUp(button);

    public static bool GetGamepadButton(GamepadButton button) => reader.GetGamepadButton(button);
    public static bool GetGamepadButtonDown(GamepadButton button) => reader.GetGamepadButtonDown(button);
    public static float GetGamepadAxis(GamepadAxis axis) => reader.GetGamepadAxis(axis);
    /// <summary>Any pad (menus answer every pad); the reads above are the driving pad's.</summary>
    public static bool GetAnyGamepadButtonDown(GamepadButton button) => reader.GetAnyGamepadButtonDown(button);
    public static bool GetAnyGamepadButton(GamepadButton button) => reader.GetAnyGamepadButton(button);
    public static float GetAnyGamepadAxis(GamepadAxis axis) => reader.GetAnyGamepadAxis(axis);

    /// <summary>Who waits for the player's next press (press-to-bind); the back key is theirs meanwhile.</summary>
    public static object? captureOwner
    {
        get => reader.captureOwner;
        set => reader.captureOwner = value;
    }

    /// <summary>Pointer position in screen pixels, top-left origin.</summary>
    public static Vector2 mousePosition => reader.mousePosition;
    public static Vector2 mouseDelta => reader.mouseDelta;
    /// <summary>Wheel movement this frame; y positive is away from the player.</summary>
    public static Vector2 mouseScrollDelta => reader.mouseScrollDelta;
    /// <summary>Printable characters typed this frame (Enter and Backspace are keys).</summary>
    public static string inputString => reader.inputString;
    public static bool isDoubleClick => reader.isDoubleClick;
    /// <summary>The back key (Escape) went down this frame.</summary>
    public static bool backPressed => reader.backPressed;
    /// <summary>The accelerometer stand-in: (0, 0, −1) held flat.</summary>
    public static Vector3 tilt => reader.tilt;
    public static int screenWidth => reader.screenWidth;
    public static int screenHeight => reader.screenHeight;
    public static bool anyKey => reader.anyKey;
    public static bool anyKeyDown => reader.anyKeyDown;
    /// <summary>The driving pad is connected.</summary>
    public static bool gamepadConnected => reader.gamepadConnected;
    public static bool anyGamepadConnected => reader.anyGamepadConnected;
    public static int drivingPad => reader.drivingPad;
}
