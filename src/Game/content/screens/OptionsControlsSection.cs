/*
 * Builds the Controls page in two columns and registers its changing labels with a
 * ControlsSectionView on the same page object. Axis actions and the axis feel rows go left; the
 * other actions, the driving pad and the full reset go right. Clicks go to ControlsManager, or to
 * ControlsRebinder for a new binding. Both are looked up at click time, so the page can be built
 * before they exist, and a click without them does nothing.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;
using static HoverHavoc.Engine.Ui.UiFactory;

namespace HoverHavoc.Content.Screens;

/// <summary>
/// The options' Controls page: every action with its keyboard-and-mouse and its pad controls
/// (click one, then press the new control), a reset per row, the feel of each control axis,
/// the pad that drives, and a reset of everything.
/// </summary>
public static class OptionsControlsSection
{
    /// <summary>
    /// Lower than the 46-unit rows of OptionsRows, so more rows fit in a column. Names taken from
    /// that class are therefore written with its prefix here.
    /// </summary>
    public const float RowHeight = 38, RowGap = 6;
    /// <summary>
    /// Caption and two cells take 0.33 + 2 * 0.27 = 0.87 of a row. The remaining 0.13 has to hold
    /// the 58-unit reset button, which needs a column about 446 units wide.
    /// </summary>
    const float CaptionShare = 0.33f, CellShare = 0.27f, ResetWidth = 58;

    public static void Build(Transform page)
    {
        var view = page.gameObject.AddComponent<ControlsSectionView>();
        var left = OptionsRows.Column(page, "Flying", 0f, 0.5f);
        var right = OptionsRows.Column(page, "Actions", 0.5f, 1f);

        Header(left);
        Header(right);
        // Row 0 of both columns holds the headers, so the counters start at 1. They run separately
        // because the columns fill at different rates.
        int l = 1, r = 1;
        foreach (var action in GameActions.Bindable)
        {
            if (action.isAxis) ActionRow(left, l++, action, view);
            else ActionRow(right, r++, action, view);
        }
        foreach (var axis in GameActions.ControlAxes) AxisRow(left, l++, axis, view);

        var padRow = Row(right, r++, "Driving pad", out var padValue);
        view.drivingPadLabel = OptionsRows.CycleButtons<UiEvents>(padValue,
            e => e.onClick += () => Shell.ControlsManager.instance?.CycleDrivingPad(-1),
            e => e.onClick += () => Shell.ControlsManager.instance?.CycleDrivingPad(+1));
        Shrink(view.drivingPadLabel);

        var resetAll = Button(right, "Reset All", "Reset all controls", () => Shell.ControlsManager.instance?.ResetAll(), OptionsRows.DebugFace);
        // The last row on the right: r is not advanced here, so a row added below needs r + 1.
        Place(resetAll, right, r, 0f, 1f);
        view.statusLabel = Label(page, "Status", "", 18, new Vector2(100, RowHeight), TextAlignment.Left, UiPalette.textSecondary);
        // Sits along the page's bottom edge, in the left half, outside the row counting; a left
        // column that grows too long would run into it.
        view.statusLabel.SetAnchor(page, 0, 4, 0, 0, 0.5f, -16, 0, RowHeight);
    }

    static void Header(Transform column)
    {
        HeaderLabel(column, "Keyboard / mouse", CaptionShare, CaptionShare + CellShare);
        HeaderLabel(column, "Gamepad", CaptionShare + CellShare, CaptionShare + 2 * CellShare);
    }

    static void HeaderLabel(Transform column, string text, float from, float to)
    {
        var label = Label(column, text, text, 16, new Vector2(100, RowHeight), TextAlignment.Center, UiPalette.textSecondary);
        label.SetAnchor(column, from, 4, 1, -RowHeight, to, -4, 1, 0);
    }

    /// <summary>
    /// Offset of a row's upper edge from the column's top, negative going down: row 2 gives -2 *
    /// (38 + 6) = -88, and the row ends at -126.
    /// </summary>
    static float Top(int row) => -row * (RowHeight + RowGap);

    static Widget Row(Transform column, int row, string caption, out Transform value)
    {
        var w = Add<Widget>(column, caption);
        w.SetAnchor(column, 0, 0, 1, Top(row) - RowHeight, 1, 0, 1, Top(row));
        var label = Label(w.transform, "Caption", caption, 20, new Vector2(100, RowHeight), TextAlignment.Left, UiPalette.textSecondary);
        label.SetAnchor(w.transform, 0, 4, 0, 0, CaptionShare, 0, 1, 0);
        var v = Add<Widget>(w.transform, "Value");
        v.SetAnchor(w.transform, CaptionShare, 4, 0, 0, 1, 0, 1, 0);
        value = v.transform;
        return w;
    }

    static void ActionRow(Transform column, int row, BindableAction action, ControlsSectionView view)
    {
        // The value area is not used: the cells anchor to the whole row with the same fractions as
        // the headers, which keeps them lined up.
        var w = Row(column, row, action.caption, out _);
        var t = w.transform;
        var keys = Cell(t, action.caption + " Keys", action, gamepad: false, CaptionShare, CaptionShare + CellShare);
        var pad = Cell(t, action.caption + " Pad", action, gamepad: true, CaptionShare + CellShare, CaptionShare + 2 * CellShare);
        var reset = Button(t, "Reset", "Reset", () => Shell.ControlsManager.instance?.Reset(action.id), OptionsRows.RowFace);
        reset.SetAnchor(t, 1, -ResetWidth, 0, 0, 1, 0, 1, 0);
        view.rows.Add(new ControlsSectionView.ActionCells(action, keys, pad));
    }

    static Label Cell(Transform row, string name, BindableAction action, bool gamepad, float from, float to)
    {
        var s = ShellUi.FaceButton(row, name, "", OptionsRows.RowFace, new Vector2(120, RowHeight), out var label, UiPalette.text, 18);
        // The captured action id and gamepad flag tell the rebinder which of the row's two
        // bindings to replace.
        s.gameObject.AddComponent<UiEvents>(e => e.onClick += () => Shell.ControlsRebinder.instance?.Begin(action.id, gamepad));
        s.SetAnchor(row, from, 3, 0, 0, to, -3, 1, 0);
        label.SetAnchor(s.transform, 6, 2, -6, -2);
        return label;
    }

    static void AxisRow(Transform column, int row, string axis, ControlsSectionView view)
    {
        // The value area is split at 0.42: the invert button on its left, the sensitivity arrows
        // on the rest.
        Row(column, row, AxisCaption(axis), out var value);
        var invert = Button(value, "Invert", "", () => Shell.ControlsManager.instance?.ToggleInvert(axis), OptionsRows.RowFace);
        invert.SetAnchor(value, 0, 0, 0, 0, 0.42f, -3, 1, 0);
        var sensitivityArea = Add<Widget>(value, "Sensitivity");
        sensitivityArea.SetAnchor(value, 0.42f, 3, 0, 0, 1, 0, 1, 0);
        var sensitivity = OptionsRows.CycleButtons<UiEvents>(sensitivityArea.transform,
            e => e.onClick += () => Shell.ControlsManager.instance?.StepSensitivity(axis, -1),
            e => e.onClick += () => Shell.ControlsManager.instance?.StepSensitivity(axis, +1));
        Shrink(sensitivity);
        // Button does not return its label, so it is fetched by the child name "Caption". If that
        // child were renamed, the lookup would fail here while the page is being built.
        view.axes.Add(new ControlsSectionView.AxisLabels(axis, invert.transform.Find("Caption")!.gameObject.GetComponent<Label>()!, sensitivity));
    }

    /// <summary>
    /// An axis other than Vertical and Roll falls through to the nose caption, so a new axis needs
    /// its own case.
    /// </summary>
    public static string AxisCaption(string axis) => axis switch
    {
        GameActions.Vertical => "Throttle feel",
        GameActions.Roll => "Steering feel",
        _ => "Nose feel",
    };

    /// <summary>
    /// Brings the value label down from the 22 set by CycleButtons, to suit the lower rows.
    /// </summary>
    static void Shrink(Label label) => label.fontSize = 18;

    static Sprite Button(Transform parent, string name, string caption, Action onClick, Color face)
    {
        var s = ShellUi.FaceButton(parent, name, caption, face, new Vector2(ResetWidth, RowHeight), out var label, UiPalette.text, 16);
        label.SetAnchor(s.transform, 4, 2, -4, -2);
        s.gameObject.AddComponent<UiEvents>(e => e.onClick += onClick);
        return s;
    }

    static void Place(Widget w, Transform column, int row, float from, float to) =>
        w.SetAnchor(column, from, 0, 1, Top(row) - RowHeight, to, 0, 1, Top(row));
}
