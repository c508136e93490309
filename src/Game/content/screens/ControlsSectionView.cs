/*
 * Writes the current bindings, axis tuning, driving pad and a status line into labels that are
 * supplied through the public lists and fields. Enabling the page subscribes Refresh to the
 * controls manager and the rebinder and draws once; disabling it unsubscribes. Refresh rewrites
 * each label from the present state, so it can be repeated freely, and rows added while the page
 * is open need another call.
 */
using System.Globalization;
using System.Text;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Input;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Shell;

namespace HoverHavoc.Content.Screens;

/// <summary>Keeps the Controls page's texts in step with the controls and the press-to-bind wait.</summary>
public sealed class ControlsSectionView : Component
{
    public sealed record ActionCells(BindableAction action, Label keys, Label pad);
    public sealed record AxisLabels(string axis, Label invert, Label sensitivity);

    public const string Unbound = "—";
    public const string Waiting = "Press…";

    public readonly List<ActionCells> rows = new();
    public readonly List<AxisLabels> axes = new();
    public Label? drivingPadLabel;
    public Label? statusLabel;

    ControlsManager? controls;
    ControlsRebinder? rebinder;
    readonly StringBuilder text = new();

    protected override void OnEnable()
    {
        // Both instances are kept so that OnDisable unsubscribes from the same objects. One that
        // is missing now is not looked up again until the next enable.
        controls = ControlsManager.instance;
        rebinder = ControlsRebinder.instance;
        if (controls != null) controls.OnControlsChanged += Refresh;
        if (rebinder != null) rebinder.OnStateChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (controls != null) controls.OnControlsChanged -= Refresh;
        // Unsubscribing comes before the cancel, so a state change it raises does not redraw a
        // closing page.
        if (rebinder != null) rebinder.OnStateChanged -= Refresh;
        // Leaving the page stops a wait for a press.
        rebinder?.Cancel();
    }

    public void Refresh()
    {
        // Without a manager the labels, status line included, keep their previous text.
        if (controls == null) return;
        var map = controls.map;
        foreach (var row in rows)
        {
            var list = map.Controls(row.action.id);
            row.keys.text = CellText(list, gamepad: false, row.action);
            row.pad.text = CellText(list, gamepad: true, row.action);
        }
        foreach (var a in axes)
        {
            var t = map.Tuning(a.axis);
            a.invert.text = t.invert ? "Inverted" : "Not inverted";
            // Sensitivity is stored as a factor: 1.25 shows as "125 %".
            a.sensitivity.text = (t.sensitivity * 100f).ToString("0", CultureInfo.InvariantCulture) + " %";
        }
        // The pad index counts from zero and a negative one means no particular pad: -1 gives
        // "First connected", 0 gives "Pad 1".
        if (drivingPadLabel != null)
            drivingPadLabel.text = map.drivingGamepad < 0 ? "First connected" : "Pad " + (map.drivingGamepad + 1).ToString(CultureInfo.InvariantCulture);
        if (statusLabel != null) statusLabel.text = StatusText();
    }

    string CellText(IReadOnlyList<InputControl> list, bool gamepad, BindableAction action)
    {
        // Only the cell matching both the action and the awaited device shows the prompt, in place
        // of its bindings.
        if (rebinder?.waiting == action && rebinder.waitingForGamepad == gamepad) return "[FFFF00]" + Waiting + "[-]";
        text.Clear();
        foreach (var c in list)
        {
            if (c.isGamepad != gamepad) continue;
            // Tests the buffer, not the position in the list, because controls of the other device
            // are skipped. A pad button followed by W and Up gives "W / Up" in the keys cell, with
            // no leading slash.
            if (text.Length > 0) text.Append(" / ");
            text.Append(c.displayName);
        }
        return text.Length == 0 ? "[9AA7BD]" + Unbound + "[-]" : text.ToString();
    }

    string StatusText()
    {
        // The seconds are read when Refresh runs, so the countdown moves only as the subscribed
        // events fire.
        if (rebinder?.waiting is { } action)
        {
            string device = rebinder.waitingForGamepad ? "a pad button or stick" : "a key or mouse button";
            return $"Press {device} for [b]{action.caption}[/b] · Esc cancels ({rebinder.secondsLeft.ToString(CultureInfo.InvariantCulture)})";
        }
        return Input.anyGamepadConnected ? "Select a control, then press the new key or button." : "Select a control, then press the new key. No pad connected.";
    }
}
