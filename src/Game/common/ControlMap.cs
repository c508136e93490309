using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Input;

namespace HoverHavoc.Common;

/// <summary>
/// The player's controls: the list of controls of every bindable action, the tuning of each
/// control axis and the pad that drives the car. It rebinds with conflicts checked within an
/// action's context, resets, reads and writes the controls file's record, and builds the engine's
/// binding table.
/// </summary>
public sealed class ControlMap
{
    public const string LogTag = "Controls";

    readonly Dictionary<string, List<InputControl>> slots = new(StringComparer.Ordinal);
    readonly Dictionary<string, AxisTuning> tuning = new(StringComparer.Ordinal);

    /// <summary>−1: whichever pad is connected first; else a pad's number from 0.</summary>
    public int drivingGamepad = -1;

    ControlMap()
    {
        foreach (var a in GameActions.Bindable) slots[a.id] = new List<InputControl>(a.defaults);
        foreach (var axis in GameActions.ControlAxes) tuning[axis] = new AxisTuning { axis = axis };
    }

    public static ControlMap Defaults() => new();

    public IReadOnlyList<InputControl> Controls(string id) => slots[id];

    public AxisTuning Tuning(string axis) => tuning[axis];

    /// <summary>The action of the same context other than <paramref name="exceptId"/> that holds the control, or null.</summary>
    public BindableAction? HolderOf(InputControl control, ActionContext context, string exceptId)
    {
        foreach (var a in GameActions.Bindable)
            if (a.id != exceptId && a.context == context && slots[a.id].Contains(control)) return a;
        return null;
    }

    /// <summary>
    /// Binds a control to an action in place of the action's controls of the same device (keyboard
    /// and mouse, or pad). When another action of the context holds it, nothing changes and the
    /// holder is reported, unless <paramref name="swap"/>: then the holder takes the controls the
    /// action gives up.
    /// </summary>
    public BindResult Bind(string id, InputControl control, bool swap = false)
    {
        var action = GameActions.Find(id) ?? throw new ArgumentException("Not a bindable action: " + id, nameof(id));
        var list = slots[id];
        if (list.Count(c => c.isGamepad == control.isGamepad) == 1 && list.Contains(control)) return new BindResult(BindOutcome.Unchanged, null);
        var holder = HolderOf(control, action.context, id);
        if (holder != null && !swap) return new BindResult(BindOutcome.Conflict, holder);
        var givenUp = list.Where(c => c.isGamepad == control.isGamepad && c != control).ToList();
        list.RemoveAll(c => c.isGamepad == control.isGamepad);
        list.Add(control);
        Order(list);
        if (holder != null)
        {
            var held = slots[holder.id];
            held.Remove(control);
            foreach (var c in givenUp)
                if (HolderOf(c, holder.context, holder.id) == null && !held.Contains(c)) held.Add(c);
            Order(held);
        }
        return new BindResult(BindOutcome.Bound, holder);
    }

    /// <summary>Keyboard and mouse first, then the pad, so rows read alike.</summary>
    static void Order(List<InputControl> list) => list.Sort(static (a, b) => a.isGamepad.CompareTo(b.isGamepad));

    /// <summary>Removes an action's controls of one device (the row's "clear").</summary>
    public void Clear(string id, bool gamepad) => slots[id].RemoveAll(c => c.isGamepad == gamepad);

    public void Reset(string id)
    {
        var action = GameActions.Find(id) ?? throw new ArgumentException("Not a bindable action: " + id, nameof(id));
        // A default taken by another action since goes back here; the other keeps the rest of its own.
        foreach (var c in action.defaults)
            if (HolderOf(c, action.context, id) is { } other) slots[other.id].Remove(c);
        slots[id].Clear();
        slots[id].AddRange(action.defaults);
        if (action.isAxis && GameActions.Find(action.name + (action.direction > 0 ? "-" : "+")) is { } opposite && slots[opposite.id].Count == 0)
            slots[opposite.id].AddRange(opposite.defaults);
    }

    public void ResetAll()
    {
        foreach (var a in GameActions.Bindable) slots[a.id] = new List<InputControl>(a.defaults);
        foreach (var axis in GameActions.ControlAxes) tuning[axis] = new AxisTuning { axis = axis };
        drivingGamepad = -1;
    }

    /// <summary>Puts every action into the engine's table (Horizontal follows Roll).</summary>
    public void ApplyTo(InputBindings b)
    {
        foreach (var axis in GameActions.ControlAxes) b.Set(AxisOf(axis, axis));
        b.Set(AxisOf(GameActions.Horizontal, GameActions.Roll));
        foreach (var a in GameActions.Bindable)
        {
            if (a.isAxis) continue;
            var list = slots[a.id];
            b.Set(new ButtonBinding(a.name, Keys(list), PadButtons(list)) { controls = Others(list) });
        }
        b.drivingGamepad = drivingGamepad;
    }

    AxisBinding AxisOf(string name, string source)
    {
        var plus = slots[source + "+"];
        var minus = slots[source + "-"];
        var t = tuning[source];
        return new AxisBinding(name, Keys(plus), Keys(minus), [])
        {
            positiveControls = NotKeys(plus),
            negativeControls = NotKeys(minus),
            gain = t.sensitivity,
            invert = t.invert,
        };
    }

    static Key[] Keys(List<InputControl> list) => list.Where(c => c.kind == InputControlKind.Key).Select(c => c.key).ToArray();
    static GamepadButton[] PadButtons(List<InputControl> list) => list.Where(c => c.kind == InputControlKind.GamepadButton).Select(c => c.gamepadButton).ToArray();
    static InputControl[] Others(List<InputControl> list) => list.Where(c => c.kind is not (InputControlKind.Key or InputControlKind.GamepadButton)).ToArray();
    static InputControl[] NotKeys(List<InputControl> list) => list.Where(c => c.kind != InputControlKind.Key).ToArray();

    public ControlsFileData ToFile()
    {
        var data = new ControlsFileData { drivingGamepad = drivingGamepad };
        foreach (var a in GameActions.Bindable)
            data.bindings.Add(new ControlsFileEntry { action = a.id, controls = slots[a.id].Select(c => c.token).ToList() });
        foreach (var axis in GameActions.ControlAxes)
            data.axes.Add(new AxisTuning { axis = axis, invert = tuning[axis].invert, sensitivity = tuning[axis].sensitivity });
        return data;
    }

    /// <summary>
    /// The map a file's record gives: actions it leaves out keep their defaults; a control this
    /// build does not know, or one a second action of the same context already took, is dropped
    /// with a log line and the rest is kept.
    /// </summary>
    public static ControlMap FromFile(ControlsFileData data)
    {
        var map = new ControlMap { drivingGamepad = data.drivingGamepad is >= -1 and < InputState.MaxGamepads ? data.drivingGamepad : -1 };
        foreach (var entry in data.bindings ?? [])
        {
            var action = entry == null ? null : GameActions.Find(entry.action ?? "");
            if (action == null)
            {
                Log.Warning($"Controls file: no action \"{entry?.action}\" in this game; its controls are ignored", LogTag);
                continue;
            }
            var list = map.slots[action.id];
            list.Clear();
            foreach (var token in entry!.controls ?? [])
            {
                if (!InputControl.TryParse(token, out var control))
                    Log.Warning($"Controls file: \"{token}\" for {action.caption} is not a key or button this game knows; dropped", LogTag);
                else if (map.HolderOf(control, action.context, action.id) is { } other)
                    Log.Warning($"Controls file: {control.displayName} is bound to both {other.caption} and {action.caption}; kept for {other.caption}", LogTag);
                else if (!list.Contains(control)) list.Add(control);
            }
        }
        foreach (var t in data.axes ?? [])
        {
            if (t == null || !map.tuning.ContainsKey(t.axis ?? "")) continue;
            float s = float.IsFinite(t.sensitivity) ? System.Math.Clamp(t.sensitivity, AxisTuning.MinSensitivity, AxisTuning.MaxSensitivity) : 1f;
            map.tuning[t.axis!] = new AxisTuning { axis = t.axis!, invert = t.invert, sensitivity = s };
        }
        return map;
    }
}
