using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Input;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Shell;

/// <summary>
/// Press-to-bind: waits for the next key or mouse button (or pad button, trigger or stick) and binds
/// it to an action. Escape, the pad's View button or a left click cancels, and so does waiting too long. A control
/// another action holds brings up a question that names that action and offers to swap the two.
/// </summary>
public sealed class ControlsRebinder : SceneSingleton<ControlsRebinder>
{
    public const float TimeoutSeconds = 6f;
    public const string ConflictTitle = "Already in use";

    public event Action? OnStateChanged;

    /// <summary>The action waiting for a press, or null.</summary>
    public BindableAction? waiting { get; private set; }

    /// <summary>Whether the wait is for a pad control (else a key or mouse button).</summary>
    public bool waitingForGamepad { get; private set; }

    /// <summary>Seconds of waiting left, rounded up for the prompt.</summary>
    public int secondsLeft => waiting == null ? 0 : (int)MathF.Ceiling(MathF.Max(0f, deadline - GameClock.realtimeSinceStartup));

    float deadline;
    int startedFrame;
    // The frame the capture ended: the press it took must not also act on the menu this frame.
    int releaseFrame = -1;
    int lastShownSeconds;

    /// <summary>Starts waiting for a control for the action (the press that asked is not taken).</summary>
    public void Begin(string id, bool gamepad)
    {
        var action = GameActions.Find(id);
        if (action == null) return;
        waiting = action;
        waitingForGamepad = gamepad;
        deadline = GameClock.realtimeSinceStartup + TimeoutSeconds;
        startedFrame = GameClock.frameCount;
        releaseFrame = -1;
        Input.captureOwner = this;
        OnStateChanged?.Invoke();
    }

    public void Cancel() => End();

    protected override void OnDestroyed()
    {
        if (Input.captureOwner == this) Input.captureOwner = null;
    }

    protected override void OnDisable()
    {
        if (waiting != null) End();
    }

    protected override void Update()
    {
        if (releaseFrame >= 0 && GameClock.frameCount > releaseFrame)
        {
            releaseFrame = -1;
            if (Input.captureOwner == this) Input.captureOwner = null;
        }
        if (waiting == null || GameClock.frameCount == startedFrame) return;
        // A left click is the pointer's way to cancel (it clicks whatever it is on); it is never bound.
        if (Input.GetKeyDown(Key.Escape) || Input.GetAnyGamepadButtonDown(GamepadButton.MiddleLeft) || Input.GetMouseButtonDown(0)
            || GameClock.realtimeSinceStartup >= deadline)
        {
            End();
            return;
        }
        if (Input.current.TryGetPressedControl(!waitingForGamepad, waitingForGamepad, preferAxes: waiting.isAxis, out var control))
            Take(waiting, control);
        else if (secondsLeft != lastShownSeconds) OnStateChanged?.Invoke();
        lastShownSeconds = secondsLeft;
    }

    void Take(BindableAction action, InputControl control)
    {
        End();
        var controls = ControlsManager.instance;
        if (controls == null) return;
        var result = controls.Bind(action.id, control);
        if (result.outcome != BindOutcome.Conflict || result.holder == null) return;
        var holder = result.holder;
        var had = controls.map.Controls(action.id).Where(c => c.isGamepad == control.isGamepad && c != control).Select(c => c.displayName).ToList();
        MessagePopupManager.Instance?.ShowMessage(ConflictTitle,
            ConflictText(control, holder, action, had),
            () => controls.Bind(action.id, control, swap: true), null, "Swap", "Cancel", false);
    }

    /// <summary>The question a conflict asks: which action holds the control, and what each has after a swap.</summary>
    public static string ConflictText(InputControl control, BindableAction holder, BindableAction action, IReadOnlyList<string> actionHad)
    {
        string name = control.displayName;
        string rest = actionHad.Count == 0
            ? holder.caption + " is left without one."
            : holder.caption + " takes " + string.Join(" / ", actionHad) + ".";
        return "[FFFF00]" + name + "[-] is bound to [b]" + holder.caption + "[/b].\nSwap: " + action.caption + " takes " + name + ", " + rest;
    }

    void End()
    {
        waiting = null;
        releaseFrame = GameClock.frameCount;
        OnStateChanged?.Invoke();
    }
}
