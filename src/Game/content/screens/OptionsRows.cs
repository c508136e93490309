using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Shell;
using static HoverHavoc.Engine.Ui.UiFactory;

namespace HoverHavoc.Content.Screens;

/// <summary>
/// The rows every options section is made of: a caption on the left and the control that changes
/// the setting on the right, stacked down a column from its top.
/// </summary>
public static class OptionsRows
{
    public const float RowHeight = 46, RowGap = 6;
    public static readonly Color RowFace = Color.FromHex("2A3A55");
    public static readonly Color DebugFace = Color.FromHex("5A3A2A");

    /// <summary>Share of a row's width its caption takes.</summary>
    public const float CaptionShare = 0.42f;

    public static float RowTop(int row) => -row * (RowHeight + RowGap);

    /// <summary>A column between two fractions of the page's width, full height.</summary>
    public static Transform Column(Transform page, string name, float from, float to)
    {
        var c = Add<Widget>(page, name);
        c.SetAnchor(page, from, from > 0 ? 12 : 0, 0, 0, to, to < 1 ? -12 : 0, 1, 0);
        return c.transform;
    }

    /// <summary>A row: its caption on the left and a widget spanning the rest.</summary>
    public static Widget Row(Transform column, int row, string caption, out Transform value)
    {
        var r = Add<Widget>(column, caption);
        float top = RowTop(row);
        r.SetAnchor(column, 0, 0, 1, top - RowHeight, 1, 0, 1, top);
        Caption(r.transform, 0, caption, CaptionShare);
        var v = Add<Widget>(r.transform, "Value");
        v.SetAnchor(r.transform, CaptionShare, 0, 0, 0, 1, 0, 1, 0);
        value = v.transform;
        return r;
    }

    public static Label Caption(Transform parent, float top, string text, float widthFraction)
    {
        var l = Label(parent, "Caption", text, 22, new Vector2(100, RowHeight), TextAlignment.Left, UiPalette.textSecondary);
        l.SetAnchor(parent, 0, 4, 1, top - RowHeight, widthFraction, 0, 1, top);
        return l;
    }

    /// <summary>A setting whose value is the button that flips it.</summary>
    public static Label Toggle(Transform column, int row, string caption, OptionsButtonType type, out GameObject rowObject)
    {
        rowObject = Row(column, row, caption, out var value).gameObject;
        return ToggleButton(value, Options(type));
    }

    /// <summary>A button filling a row's value area whose caption is the setting's value.</summary>
    public static Label ToggleButton<T>(Transform value, Action<T> setup) where T : Component, new()
    {
        var s = ShellUi.FaceButton(value, "Toggle", "", RowFace, new Vector2(200, RowHeight), out var label, UiPalette.text, 20);
        s.gameObject.AddComponent(setup);
        s.SetAnchor(value);
        return label;
    }

    /// <summary>A setting stepped left and right, its value between the two arrows.</summary>
    public static Label Cycle(Transform column, int row, string caption, OptionsButtonType leftType, OptionsButtonType rightType)
    {
        Row(column, row, caption, out var value);
        return CycleButtons(value, Options(leftType), Options(rightType));
    }

    /// <summary>The two arrows and the value between them, inside a row's value area.</summary>
    public static Label CycleButtons<T>(Transform value, Action<T> left, Action<T> right) where T : Component, new()
    {
        var l = ShellUi.FaceButton(value, "Left", "<", RowFace, new Vector2(RowHeight, RowHeight), out _, UiPalette.text, 22);
        l.gameObject.AddComponent(left);
        l.SetAnchor(value, 0, 0, 0, 0, 0, RowHeight, 1, 0);
        var r = ShellUi.FaceButton(value, "Right", ">", RowFace, new Vector2(RowHeight, RowHeight), out _, UiPalette.text, 22);
        r.gameObject.AddComponent(right);
        r.SetAnchor(value, 1, -RowHeight, 0, 0, 1, 0, 1, 0);
        var label = Label(value, "Value", "", 22, new Vector2(100, RowHeight), TextAlignment.Center, UiPalette.text);
        label.bold = true;
        label.SetAnchor(value, 0, RowHeight + 6, 0, 0, 1, -RowHeight - 6, 1, 0);
        return label;
    }

    /// <summary>A full-width button in a row, between two fractions of the column's width.</summary>
    public static GameObject Action(Transform column, int row, float from, float to, string caption, OptionsButtonType type, Color face)
    {
        var b = ShellUi.Button(column, caption, caption, face, new Vector2(200, RowHeight), Options(type), out _, UiPalette.text, 20);
        float top = RowTop(row);
        b.GetComponent<Widget>()!.SetAnchor(column, from, from > 0 ? 4 : 0, 1, top - RowHeight, to, to < 1 ? -4 : 0, 1, top);
        return b.gameObject;
    }

    /// <summary>A text field in a recessed well; typing goes to it after a click.</summary>
    public static InputFieldHandler Field(Transform column, int row, string name, string placeholder)
    {
        var container = Add<Widget>(column, name + " Entry");
        float top = RowTop(row);
        container.SetAnchor(column, 0, 0, 1, top - RowHeight, 1, 0, 1, top);
        var well = ShellUi.Well(container.transform, name + " Field");
        well.SetAnchor(container.transform);
        var text = Label(well.transform, "Text", placeholder, 20, new Vector2(100, RowHeight), TextAlignment.Left, UiPalette.text);
        text.SetAnchor(well.transform, 12, 0, -12, 0);
        var field = well.gameObject.AddComponent<InputFieldHandler>(f => { f.resetOnEnable = false; f.clearOnEnable = true; });
        return field;
    }

    /// <summary>A note in a recessed well down a column, as tall as its first <paramref name="rows"/> rows.</summary>
    public static Label Note(Transform column, int rows, string text)
    {
        var well = ShellUi.Well(column, "Note");
        well.SetAnchor(column, 0, 0, 1, RowTop(rows - 1) - RowHeight, 1, 0, 1, 0);
        var note = Label(well.transform, "Text", text, 17, new Vector2(100, 100), TextAlignment.Left, UiPalette.textSecondary);
        note.spacingY = 3;
        note.SetAnchor(well.transform, 16, 12, -16, -14);
        return note;
    }

    /// <summary>
    /// A slider across a row's value area (from <paramref name="left"/> units in) with its value
    /// as a label at the right end; <paramref name="changed"/> gets the new position, 0 to 1.
    /// </summary>
    public static Slider SliderIn(Transform value, float left, int steps, Action<float> changed, out Label valueLabel)
    {
        const float LabelWidth = 76, TrackHeight = 14, Knob = 28;
        var hit = Add<Widget>(value, "Slider", w => w.acceptsInput = true);
        hit.SetAnchor(value, 0, left, 0, 0, 1, -LabelWidth, 1, 0);
        var track = Sprite(hit.transform, "Track", "Button", new Vector2(100, TrackHeight), SpriteType.Sliced, Color.FromHex("05080E").WithAlpha(0.6f));
        track.SetAnchor(hit.transform, 0, 0, 0.5f, -TrackHeight / 2, 1, 0, 0.5f, TrackHeight / 2);
        var fill = Sprite(hit.transform, "Fill", "Button", new Vector2(100, TrackHeight), SpriteType.Sliced, UiPalette.accent);
        fill.SetAnchor(hit.transform, 0, 0, 0.5f, -TrackHeight / 2, 0, 0, 0.5f, TrackHeight / 2);
        var knob = Sprite(hit.transform, "Knob", "Circle", new Vector2(Knob, Knob), color: UiPalette.text);
        knob.dropShadow = true;
        var slider = hit.gameObject.AddComponent<Slider>(s =>
        {
            s.steps = steps;
            s.fill = fill;
            s.knob = knob;
            s.knobSize = Knob;
        });
        slider.onValueChanged += changed;
        valueLabel = Label(value, "Amount", "", 20, new Vector2(LabelWidth, RowHeight), TextAlignment.Right, UiPalette.text);
        valueLabel.bold = true;
        valueLabel.SetAnchor(value, 1, -LabelWidth, 0, 0, 1, -4, 1, 0);
        return slider;
    }

    public static Action<ButtonHandler> Options(OptionsButtonType type) => h =>
    {
        h.buttonCategory = ButtonCategory.Options;
        h.optionsButtonType = type;
    };
}
