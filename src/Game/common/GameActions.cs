using HoverHavoc.Engine.Input;
using static HoverHavoc.Engine.Input.InputControl;

namespace HoverHavoc.Common;

/// <summary>The game's named axes and buttons, what the player can rebind of them, and their default controls.</summary>
public static class GameActions
{
    public const string Vertical = "Vertical";
    public const string Horizontal = "Horizontal";
    public const string Roll = "Roll";
    public const string Yaw = "Yaw";
    public const string FireTurrets = "Fire Turrets";
    public const string FireMissiles = "Fire Missiles";
    public const string SpecialAbility = "Special Ability";
    public const string Pause = "Pause";
    public const string Back = "Back";
    public const string CameraView = "Camera View";
    public const string MinimapZoomIn = "Minimap Zoom In";
    public const string MinimapZoomOut = "Minimap Zoom Out";

    /// <summary>The three control axes, in the order the controls screen lists them.</summary>
    public static readonly string[] ControlAxes = [Vertical, Roll, Yaw];

    /// <summary>
    /// Everything the player can rebind, in the order the controls screen and the README list it.
    /// Roll and Horizontal share their controls (Horizontal follows Roll); the triggers turn the
    /// nose (right up); clicking the 3D view to fire is the HUD's job.
    /// </summary>
    public static readonly BindableAction[] Bindable =
    [
        new(Vertical + "+", "Throttle forward", Vertical, +1, ActionContext.Run, [OfKey(Key.W), OfKey(Key.Up), OfAxis(GamepadAxis.LeftY, false)]),
        new(Vertical + "-", "Throttle reverse", Vertical, -1, ActionContext.Run, [OfKey(Key.S), OfKey(Key.Down), OfAxis(GamepadAxis.LeftY, true)]),
        new(Roll + "-", "Steer left", Roll, -1, ActionContext.Run, [OfKey(Key.A), OfKey(Key.Left), OfAxis(GamepadAxis.LeftX, false)]),
        new(Roll + "+", "Steer right", Roll, +1, ActionContext.Run, [OfKey(Key.D), OfKey(Key.Right), OfAxis(GamepadAxis.LeftX, true)]),
        new(Yaw + "+", "Nose up (climb)", Yaw, +1, ActionContext.Run, [OfKey(Key.R), OfKey(Key.PageUp), OfAxis(GamepadAxis.RightTrigger, true)]),
        new(Yaw + "-", "Nose down (dive)", Yaw, -1, ActionContext.Run, [OfKey(Key.F), OfKey(Key.PageDown), OfAxis(GamepadAxis.LeftTrigger, true)]),
        new(FireTurrets, "Fire turrets", FireTurrets, 0, ActionContext.Run, [OfKey(Key.Space), OfPad(GamepadButton.RightFaceDown)]),
        new(FireMissiles, "Fire missiles", FireMissiles, 0, ActionContext.Run, [OfKey(Key.Q), OfPad(GamepadButton.RightFaceRight)]),
        new(SpecialAbility, "Special ability", SpecialAbility, 0, ActionContext.Run, [OfKey(Key.LeftShift), OfKey(Key.E), OfPad(GamepadButton.RightFaceLeft)]),
        new(CameraView, "Camera view", CameraView, 0, ActionContext.Run, [OfKey(Key.C), OfPad(GamepadButton.RightFaceUp)]),
        new(MinimapZoomIn, "Minimap zoom in", MinimapZoomIn, 0, ActionContext.Run, [OfKey(Key.One), OfPad(GamepadButton.LeftFaceUp)]),
        new(MinimapZoomOut, "Minimap zoom out", MinimapZoomOut, 0, ActionContext.Run, [OfKey(Key.Two), OfPad(GamepadButton.LeftFaceDown)]),
        new(Pause, "Pause", Pause, 0, ActionContext.Run, [OfKey(Key.P), OfPad(GamepadButton.MiddleRight)]),
        new(Back, "Back (menus)", Back, 0, ActionContext.Menu, [OfKey(Key.Escape), OfPad(GamepadButton.RightFaceRight)]),
    ];

    public static BindableAction? Find(string id)
    {
        foreach (var a in Bindable)
            if (a.id == id) return a;
        return null;
    }

    /// <summary>Makes the defaults the bindings every input reset returns to, and puts them in force now.</summary>
    public static void Register()
    {
        InputBindings.RegisterDefaults(b => ControlMap.Defaults().ApplyTo(b));
        Input.bindings = InputBindings.CreateDesktopDefaults();
    }

    /// <summary>
    /// The back key as the screens take it: during a run the pause controls (and Escape) pause,
    /// so a pad's B stays the missiles; in menus the back controls (and Escape) go back.
    /// </summary>
    public static bool BackWentDown(bool flyingRun)
    {
        if (Input.backPressed) return true;
        if (Input.captureOwner != null) return false;
        return flyingRun ? Input.GetButtonDown(Pause) : Input.GetButtonDown(Back);
    }
}
