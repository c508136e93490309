using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Engine.Ui;
using GameInput = HoverHavoc.Engine.Input.Input;

namespace HoverHavoc.Vehicle;

/// <summary>
/// On a desktop the on-screen stick and steer buttons only get in the way of a player flying with
/// keys or a gamepad: they stay faded out until the pointer presses on them, and fade out again
/// as soon as the keys or the pad steer. They keep taking presses while faded, so a touch finds them.
/// </summary>
public sealed class TouchControlsReveal : Component
{
    public readonly List<Widget> touchControls = new();
    public float fadeSeconds = 0.2f;
    public bool isShown;

    static readonly string[] SteerAxes = ["Roll", "Vertical", "Yaw"];

    protected override void OnEnable() => Apply(isShown ? 1f : 0f);

    protected override void Update()
    {
        if (PointerOnControls()) isShown = true;
        else if (KeysOrPadSteering()) isShown = false;
        float step = fadeSeconds > 0f ? GameClock.unscaledDeltaTime / fadeSeconds : 1f;
        for (int i = 0; i < touchControls.Count; i++)
        {
            var w = touchControls[i];
            if (w == null || !w.IsAlive) continue;
            float target = isShown ? 1f : 0f;
            float a = w.alpha;
            if (a != target) w.alpha = a < target ? MathF.Min(target, a + step) : MathF.Max(target, a - step);
        }
    }

    void Apply(float alpha)
    {
        for (int i = 0; i < touchControls.Count; i++)
            if (touchControls[i] is { } w && w.IsAlive) w.alpha = alpha;
    }

    static bool KeysOrPadSteering()
    {
        foreach (var axis in SteerAxes)
            if (GameInput.GetAxisRaw(axis) != 0f) return true;
        return false;
    }

    bool PointerOnControls()
    {
        for (int i = 0; i < touchControls.Count; i++)
        {
            var w = touchControls[i];
            if (w == null || !w.IsAlive || !w.gameObject.activeInHierarchy) continue;
            var pressed = w.root?.eventSystem.pressedWidget;
            for (var t = pressed?.transform; t != null; t = t.parent)
                if (t == w.transform) return true;
        }
        return false;
    }
}
