using System.Numerics;
using HoverHavoc.Engine.Diagnostics;

namespace HoverHavoc.Engine.Input;

/// <summary>
/// Reads a source once per frame and answers what game code asks of input: named axes and buttons,
/// keys, the mouse, typed text, double clicks, the back key and the tilt stand-in.
/// Down and Up edges hold for exactly the frame in which they happen.
/// </summary>
public sealed class InputReader
{
    public const float DoubleClickSeconds = 0.3f;
    public const float DoubleClickPixels = 6f;
    /// <summary>How far a stick or trigger must travel to count as pressing a button bound to it (past halfway, where some pads report an untouched trigger).</summary>
    public const float AxisPressThreshold = 0.6f;
    /// <summary>Travel a stick or trigger needs to be taken by press-to-bind, from under half of it.</summary>
    public const float CaptureThreshold = 0.6f;
    static readonly Vector3 Flat = new(0f, 0f, -1f);

    InputState current = new();
    InputState previous = new();
    InputBindings bindingTable = InputBindings.CreateDesktopDefaults();
    readonly Dictionary<string, ButtonChannel> buttonChannels = new(StringComparer.Ordinal);
    readonly Dictionary<string, AxisChannel> axisChannels = new(StringComparer.Ordinal);
    readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);

    double realtime;
    int polledFrames;
    double lastClickTime = double.NegativeInfinity;
    Vector2 lastClickPosition;

    public InputBindings bindings
    {
        get => bindingTable;
        set => bindingTable = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Vector2 mousePosition => current.mousePosition;
    public Vector2 mouseDelta { get; private set; }
    public Vector2 mouseScrollDelta => current.wheelDelta;
    public string inputString { get; private set; } = "";
    public ReadOnlySpan<char> inputChars => current.typedChars;
    public bool isDoubleClick { get; private set; }
    public bool anyKey { get; private set; }
    public bool anyKeyDown { get; private set; }
    public bool gamepadConnected => current.gamepadConnected;
    public bool anyGamepadConnected => current.anyGamepadConnected;
    /// <summary>The number of the pad that drives this frame, −1 when none does.</summary>
    public int drivingPad => current.drivingPad;
    public int screenWidth => current.screenWidth;
    public int screenHeight => current.screenHeight;
    public Vector3 tilt { get; private set; } = Flat;

    /// <summary>
    /// Whoever is waiting for the player's next press (press-to-bind) while it waits: the back key
    /// is then theirs alone and reads as not pressed here.
    /// </summary>
    public object? captureOwner { get; set; }

    /// <summary>Escape (or the bound "Cancel" button) went down this frame, and no one is capturing input.</summary>
    public bool backPressed => captureOwner == null && backPressedRaw;

    /// <summary>Escape or "Cancel" went down this frame, captured or not.</summary>
    public bool backPressedRaw =>
        GetKeyDown(Key.Escape)
        || (buttonChannels.TryGetValue(InputNames.Cancel, out var cancel) && cancel.wentDown);

    /// <summary>Takes this frame's input from the source; call once per frame before anything reads input.</summary>
    public void Update(IInputSource source, float unscaledDeltaTime)
    {
        float dt = float.IsFinite(unscaledDeltaTime) && unscaledDeltaTime > 0f ? unscaledDeltaTime : 0f;
        realtime += dt;
        (previous, current) = (current, previous);
        current.screenWidth = previous.screenWidth;
        current.screenHeight = previous.screenHeight;
        current.Clear();
        current.drivingGamepad = bindingTable.drivingGamepad;
        source.Poll(current);
        polledFrames++;

        mouseDelta = polledFrames > 1 ? current.mousePosition - previous.mousePosition : Vector2.Zero;
        UpdateButtons();
        UpdateAxes(dt);
        inputString = current.typedChars.IsEmpty ? "" : new string(current.typedChars);
        UpdateDoubleClick();
        tilt = ReadTilt();
        anyKey = current.AnyDown() || AnyNamedButton(newlyDown: false);
        anyKeyDown = current.AnyDown(previous) || AnyNamedButton(newlyDown: true);
    }

    /// <summary>Forgets everything, including changed bindings (for tests).</summary>
    public void Reset()
    {
        current = new InputState();
        previous = new InputState();
        bindingTable = InputBindings.CreateDesktopDefaults();
        buttonChannels.Clear();
        axisChannels.Clear();
        reportedUnknown.Clear();
        captureOwner = null;
        realtime = 0;
        polledFrames = 0;
        lastClickTime = double.NegativeInfinity;
        lastClickPosition = Vector2.Zero;
        mouseDelta = Vector2.Zero;
        inputString = "";
        isDoubleClick = false;
        anyKey = anyKeyDown = false;
        tilt = Flat;
    }

    public bool GetKey(Key key) => current.GetKey(key);
    /// <summary>Went down this frame; a key let go and pressed again between two frames counts too.</summary>
    public bool GetKeyDown(Key key) => current.GetKey(key) && (!previous.GetKey(key) || current.WasKeyPressed(key));
    public bool GetKeyUp(Key key) => !current.GetKey(key) && previous.GetKey(key);

    /// <summary>Mouse buttons: 0 left, 1 right, 2 middle.</summary>
    public bool GetMouseButton(int button) => current.GetMouseButton(button);
    public bool GetMouseButtonDown(int button) => current.GetMouseButton(button) && (!previous.GetMouseButton(button) || current.WasMouseButtonPressed(button));
    public bool GetMouseButtonUp(int button) => !current.GetMouseButton(button) && previous.GetMouseButton(button);

    public bool GetGamepadButton(GamepadButton button) => current.gamepadConnected && current.GetGamepadButton(button);

    /// <summary>Went down this frame on the pad (a press latched between frames counts).</summary>
    public bool GetGamepadButtonDown(GamepadButton button) =>
        current.gamepadConnected && current.GetGamepadButton(button)
        && (!previous.gamepadConnected || !previous.GetGamepadButton(button) || current.WasGamepadButtonPressed(button));

    /// <summary>Went down this frame on any pad: menus answer every pad.</summary>
    public bool GetAnyGamepadButtonDown(GamepadButton button) =>
        current.GetAnyGamepadButton(button) && (!previous.GetAnyGamepadButton(button) || current.WasAnyGamepadButtonPressed(button));

    public bool GetAnyGamepadButton(GamepadButton button) => current.GetAnyGamepadButton(button);

    public float GetAnyGamepadAxis(GamepadAxis axis) => current.GetAnyGamepadAxis(axis);

    /// <summary>A raw pad axis this frame (sticks −1…1, y down; triggers −1 released to 1), 0 without a pad.</summary>
    public float GetGamepadAxis(GamepadAxis axis) => current.gamepadConnected ? current.GetGamepadAxis(axis) : 0f;

    /// <summary>
    /// The control the player pressed this frame, for press-to-bind: a key or mouse button when
    /// <paramref name="keyboardAndMouse"/>, a pad button, stick or trigger when <paramref name="gamepad"/>.
    /// With <paramref name="preferAxes"/> a trigger is taken as its axis rather than its button.
    /// </summary>
    public bool TryGetPressedControl(bool keyboardAndMouse, bool gamepad, bool preferAxes, out InputControl control)
    {
        control = default;
        if (keyboardAndMouse)
        {
            for (int k = 1; k < InputState.KeyCount; k++)
                if (GetKeyDown((Key)k) && Enum.IsDefined((Key)k)) { control = InputControl.OfKey((Key)k); return true; }
            for (int b = 0; b < InputState.MouseButtonCount; b++)
                if (GetMouseButtonDown(b)) { control = InputControl.OfMouse(b); return true; }
        }
        if (!gamepad || !current.gamepadConnected) return false;
        bool axisFound = TryGetPushedAxis(out var axisControl);
        if (preferAxes && axisFound) { control = axisControl; return true; }
        for (int b = 1; b < InputState.GamepadButtonCount; b++)
        {
            var button = (GamepadButton)b;
            // A trigger reported as both an axis and a button is the axis when axes are wanted.
            if (preferAxes && button is GamepadButton.LeftTrigger2 or GamepadButton.RightTrigger2) continue;
            if (GetGamepadButtonDown(button)) { control = InputControl.OfPad(button); return true; }
        }
        if (axisFound) { control = axisControl; return true; }
        return false;
    }

    bool TryGetPushedAxis(out InputControl control)
    {
        control = default;
        for (int a = 0; a < InputState.GamepadAxisCount; a++)
        {
            var axis = (GamepadAxis)a;
            float now = Travel(current, axis), before = previous.gamepadConnected ? Travel(previous, axis) : 0f;
            if (MathF.Abs(now) >= CaptureThreshold && MathF.Abs(before) < CaptureThreshold * 0.5f)
            {
                control = InputControl.OfAxis(axis, now > 0f);
                return true;
            }
        }
        return false;
    }

    /// <summary>A pad axis as travel from rest: sticks −1…1, triggers 0…1.</summary>
    static float Travel(InputState state, GamepadAxis axis)
    {
        float v = state.GetGamepadAxis(axis);
        return axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? (v + 1f) * 0.5f : v;
    }

    public bool GetButton(string name) => FindButton(name) is { } ch && ch.isDown;
    public bool GetButtonDown(string name) => FindButton(name) is { } ch && ch.wentDown;
    public bool GetButtonUp(string name) => FindButton(name) is { } ch && !ch.isDown && ch.wasDown;

    /// <summary>The named axis in −1…1, keys eased; the strongest of keys, gamepad and script wins.</summary>
    public float GetAxis(string name) => FindAxis(name)?.value ?? 0f;

    /// <summary>The named axis without easing: keys read −1, 0 or 1.</summary>
    public float GetAxisRaw(string name) => FindAxis(name)?.raw ?? 0f;

    ButtonChannel? FindButton(string name)
    {
        if (buttonChannels.TryGetValue(name, out var ch)) return ch;
        if (!bindingTable.TryGetButton(name, out _)) ReportUnknown(name, "button");
        return null;
    }

    AxisChannel? FindAxis(string name)
    {
        if (axisChannels.TryGetValue(name, out var ch)) return ch;
        if (!bindingTable.TryGetAxis(name, out _)) ReportUnknown(name, "axis");
        return null;
    }

    void ReportUnknown(string name, string kind)
    {
        if (reportedUnknown.Add(name)) Log.Warning($"Input {kind} \"{name}\" is not bound; it reads as idle");
    }

    void UpdateButtons()
    {
        foreach (var binding in bindingTable.buttons)
            if (!buttonChannels.ContainsKey(binding.name)) buttonChannels.Add(binding.name, new ButtonChannel());
        foreach (var name in current.namedButtons)
            if (!buttonChannels.ContainsKey(name)) buttonChannels.Add(name, new ButtonChannel());
        foreach (var pair in buttonChannels) pair.Value.Advance(ButtonLevel(pair.Key), ButtonPressed(pair.Key));
    }

    bool ButtonLevel(string name) => current.namedButtons.Contains(name) || AnyBoundInput(name, latchedPressOnly: false);

    bool ButtonPressed(string name) => AnyBoundInput(name, latchedPressOnly: true);

    /// <summary>Whether a key or pad button bound to the name is down (or, with <paramref name="latchedPressOnly"/>, was pressed since the last poll).</summary>
    bool AnyBoundInput(string name, bool latchedPressOnly)
    {
        if (!bindingTable.TryGetButton(name, out var binding)) return false;
        foreach (var key in binding.keys)
            if (latchedPressOnly ? current.WasKeyPressed(key) : current.GetKey(key)) return true;
        if (current.gamepadConnected)
            foreach (var button in binding.gamepadButtons)
                if (latchedPressOnly ? current.WasGamepadButtonPressed(button) : current.GetGamepadButton(button)) return true;
        foreach (var control in binding.controls)
            if (control.isAxis ? !latchedPressOnly && AxisControlValue(control, 0f) >= AxisPressThreshold : IsDigitalDown(control, latchedPressOnly))
                return true;
        return false;
    }

    /// <summary>A key, mouse or pad button control held (or pressed since the last poll).</summary>
    bool IsDigitalDown(InputControl control, bool latchedPressOnly) => control.kind switch
    {
        InputControlKind.Key => latchedPressOnly ? current.WasKeyPressed(control.key) : current.GetKey(control.key),
        InputControlKind.MouseButton => latchedPressOnly ? current.WasMouseButtonPressed(control.code) : current.GetMouseButton(control.code),
        InputControlKind.GamepadButton => current.gamepadConnected
            && (latchedPressOnly ? current.WasGamepadButtonPressed(control.gamepadButton) : current.GetGamepadButton(control.gamepadButton)),
        _ => false,
    };

    /// <summary>How far a half-axis control is pushed its way, 0…1 past the dead zone.</summary>
    float AxisControlValue(InputControl control, float deadZone)
    {
        if (!current.gamepadConnected) return 0f;
        float v = ApplyDeadZone(Travel(current, control.axis), deadZone);
        return control.kind == InputControlKind.GamepadAxisPositive ? MathF.Max(0f, v) : MathF.Max(0f, -v);
    }

    void UpdateAxes(float dt)
    {
        foreach (var binding in bindingTable.axes)
            if (!axisChannels.ContainsKey(binding.name)) axisChannels.Add(binding.name, new AxisChannel());
        foreach (var pair in current.namedAxes)
            if (!axisChannels.ContainsKey(pair.Key)) axisChannels.Add(pair.Key, new AxisChannel());
        foreach (var pair in axisChannels)
        {
            var ch = pair.Value;
            float scripted = current.GetNamedAxis(pair.Key);
            float keys = 0f, pad = 0f;
            AxisBinding? binding = null;
            if (bindingTable.TryGetAxis(pair.Key, out binding))
            {
                keys = KeyTarget(binding);
                ch.EaseKeys(keys, binding, dt);
                if (current.gamepadConnected) pad = GamepadValue(binding);
            }
            else
            {
                ch.keyValue = 0f;
            }
            float gain = binding?.gain ?? 1f, flip = binding is { invert: true } ? -1f : 1f;
            ch.raw = Strongest(Player(Strongest(keys, pad), gain, flip), scripted);
            ch.value = Strongest(Player(Strongest(ch.keyValue, pad), gain, flip), scripted);
        }
    }

    static float Player(float deviceValue, float gain, float flip) =>
        System.Math.Clamp(deviceValue * (float.IsFinite(gain) ? gain : 1f), -1f, 1f) * flip;

    float KeyTarget(AxisBinding binding)
    {
        float target = 0f;
        if (AnyKey(binding.positiveKeys) || AnyDigital(binding.positiveControls)) target += 1f;
        if (AnyKey(binding.negativeKeys) || AnyDigital(binding.negativeControls)) target -= 1f;
        return target;
    }

    bool AnyKey(Key[] keys)
    {
        foreach (var key in keys)
            if (current.GetKey(key)) return true;
        return false;
    }

    bool AnyDigital(InputControl[] controls)
    {
        foreach (var control in controls)
            if (!control.isAxis && IsDigitalDown(control, latchedPressOnly: false)) return true;
        return false;
    }

    float StrongestAxisControl(InputControl[] controls, float deadZone)
    {
        float best = 0f;
        foreach (var control in controls)
            if (control.isAxis) best = MathF.Max(best, AxisControlValue(control, deadZone));
        return best;
    }

    float GamepadValue(AxisBinding binding)
    {
        float sum = 0f;
        foreach (var input in binding.gamepadAxes)
        {
            float v = current.GetGamepadAxis(input.axis);
            if (input.isTrigger) v = (v + 1f) * 0.5f;
            sum += ApplyDeadZone(v, binding.deadZone) * input.scale;
        }
        sum += StrongestAxisControl(binding.positiveControls, binding.deadZone) - StrongestAxisControl(binding.negativeControls, binding.deadZone);
        return System.Math.Clamp(sum, -1f, 1f);
    }

    static float ApplyDeadZone(float v, float deadZone)
    {
        float a = MathF.Abs(v);
        if (a <= deadZone) return 0f;
        if (deadZone <= 0f || deadZone >= 1f) return v;
        float scaled = MathF.Min(1f, (a - deadZone) / (1f - deadZone));
        return v < 0f ? -scaled : scaled;
    }

    static float Strongest(float a, float b) => MathF.Abs(a) >= MathF.Abs(b) ? a : b;

    void UpdateDoubleClick()
    {
        isDoubleClick = false;
        if (!GetMouseButtonDown(0)) return;
        var position = current.mousePosition;
        if (realtime - lastClickTime <= DoubleClickSeconds && Vector2.Distance(position, lastClickPosition) <= DoubleClickPixels)
        {
            isDoubleClick = true;
            // A third click starts a new pair rather than making a second double.
            lastClickTime = double.NegativeInfinity;
        }
        else
        {
            lastClickTime = realtime;
            lastClickPosition = position;
        }
    }

    /// <summary>
    /// An acceleration reading as a phone would give it: (0, 0, −1) held flat, x toward the right,
    /// y toward the top. The gamepad's right stick drives it, else the mouse's offset from the window centre.
    /// </summary>
    Vector3 ReadTilt()
    {
        Vector2 p;
        if (current.gamepadConnected)
        {
            p = new Vector2(current.GetGamepadAxis(GamepadAxis.RightX), -current.GetGamepadAxis(GamepadAxis.RightY));
            float length = p.Length();
            float dead = System.Math.Clamp(bindingTable.tiltDeadZone, 0f, 0.95f);
            p = length <= dead ? Vector2.Zero : p * (MathF.Min(1f, (length - dead) / (1f - dead)) / length);
        }
        else
        {
            float halfW = current.screenWidth * 0.5f, halfH = current.screenHeight * 0.5f;
            if (halfW <= 0f || halfH <= 0f) return Flat;
            p = new Vector2(
                System.Math.Clamp((current.mousePosition.X - halfW) / halfW, -1f, 1f),
                System.Math.Clamp((halfH - current.mousePosition.Y) / halfH, -1f, 1f));
        }
        float sqr = p.LengthSquared();
        if (sqr > 1f)
        {
            p /= MathF.Sqrt(sqr);
            sqr = 1f;
        }
        return new Vector3(p.X, p.Y, -MathF.Sqrt(1f - sqr));
    }

    bool AnyNamedButton(bool newlyDown)
    {
        foreach (var name in current.namedButtons)
        {
            if (!newlyDown) return true;
            if (buttonChannels.TryGetValue(name, out var ch) && !ch.wasDown) return true;
        }
        return false;
    }
}
