using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Shell;
using static HoverHavoc.Engine.Ui.UiFactory;

namespace HoverHavoc.Content.Screens;

/// <summary>
/// The options overlay: the game's settings in a column of rows on the left (each value is the
/// button that changes it), the nickname, contact, code entry and the debug section on the right.
/// </summary>
public static class OptionsScreen
{
    const float Width = 1060, Height = 620, RowHeight = 46, RowGap = 6, Top = -96;
    static readonly Color RowFace = Color.FromHex("2A3A55");
    static readonly Color DebugFace = Color.FromHex("5A3A2A");

    public static void Build(Transform screen, OptionsMenuManager? om)
    {
        ShellUi.Dim(screen, 0.7f);
        var card = ShellUi.Card(screen, "Card", Width, Height);
        ShellUi.CardTitle(card, "Options", inset: 72);
        var c = card.transform;
        var close = ShellUi.IconButton(c, "Close", "icon_close", 48, ShellUi.Nav(MenuNavButtonType.ScreenBack), UiPalette.textSecondary);
        close.GetComponent<Widget>()!.SetAnchor(c, 1, -68, 1, -68, 1, -20, 1, -20);

        var left = Add<Widget>(c, "Settings");
        left.SetAnchor(c, 0, 32, 0, 28, 0.55f, -12, 1, Top);
        var right = Add<Widget>(c, "Profile");
        right.SetAnchor(c, 0.55f, 12, 0, 28, 1, -32, 1, Top);

        int row = 0;
        var quality = Cycle(left.transform, row++, "Quality", OptionsButtonType.CycleQualityLeft, OptionsButtonType.CycleQualityRight);
        var controls = Cycle(left.transform, row++, "Controls", OptionsButtonType.CycleControlsLeft, OptionsButtonType.CycleControlsRight);
        var sound = Toggle(left.transform, row++, "Sound Effects", OptionsButtonType.ToggleSoundFX, out _);
        var music = Toggle(left.transform, row++, "Music", OptionsButtonType.ToggleMusic, out _);
        var vibrations = Toggle(left.transform, row++, "Damage Vibrations", OptionsButtonType.ToggleDamageVibration, out _);
        var invertYaw = Toggle(left.transform, row++, "Invert Yaw", OptionsButtonType.ToggleInvertYaw, out _);
        var tiles = Toggle(left.transform, row++, "World Tiles", OptionsButtonType.ToggleAdvancedPathTiles, out _);
        var damage = Toggle(left.transform, row++, "World Damage", OptionsButtonType.ToggleWorldDamage, out _);
        var autofire = Toggle(left.transform, row++, "Fire Mode", OptionsButtonType.ToggleAutofire, out _);

        row = 0;
        Caption(right.transform, RowTop(row), "Nickname", 1f);
        var nickname = Field(right.transform, ++row, "Nickname", "Click to type your nickname, then Enter");
        row++;
        Action(right.transform, row, 0f, 0.5f, "Contact Us", OptionsButtonType.ContactUs, RowFace);
        var redeem = Action(right.transform, row, 0.5f, 1f, "Enter Code", OptionsButtonType.RedeemCode, RowFace);
        var code = Field(right.transform, ++row, "Code", "Type a code, then Enter (Escape cancels)");
        code.transform.parent!.gameObject.SetActive(false);
        row++;
        var debugMode = Toggle(right.transform, ++row, "Debug Mode", OptionsButtonType.ToggleDebugMode, out var debugRow);
        var debug = Add<Widget>(right.transform, "Debug");
        debug.SetAnchor(right.transform);
        ++row;
        Action(debug.transform, row, 0f, 1f / 3f, "+100,000 :c2:", OptionsButtonType.DebugGetSilver, DebugFace);
        Action(debug.transform, row, 1f / 3f, 2f / 3f, "+1,000 :c1:", OptionsButtonType.DebugGetGems, DebugFace);
        Action(debug.transform, row, 2f / 3f, 1f, "+10,000 XP", OptionsButtonType.DebugGetXP, DebugFace);
        ++row;
        Action(debug.transform, row, 0f, 0.5f, "Rate Prompt", OptionsButtonType.DebugRatePrompt, DebugFace);
        Action(debug.transform, row, 0.5f, 1f, "Passive Enemies", OptionsButtonType.DebugToggleEnemiesAttackingPlayer, DebugFace);
        debug.gameObject.SetActive(false);
        debugRow.SetActive(false);

        if (om == null) return;
        om.qualityLabel = quality;
        om.controlsLabel = controls;
        om.soundFXLabel = sound;
        om.musicLabel = music;
        om.damageVibrationsLabel = vibrations;
        om.invertYawLabel = invertYaw;
        om.worldTilesLabel = tiles;
        om.worldDamageLabel = damage;
        om.autofireLabel = autofire;
        om.debugModeLabel = debugMode;
        om.debugModeButton = debugRow;
        om.debugSectionContainer = debug.gameObject;
        om.nicknameField = nickname;
        om.codeField = code;
        om.codeEntryContainer = code.transform.parent!.gameObject;
        om.redeemCodeButton = redeem;
    }

    static float RowTop(int row) => -row * (RowHeight + RowGap);

    /// <summary>A row: its caption on the left and a widget spanning the rest.</summary>
    static Widget Row(Transform column, int row, string caption, out Transform value)
    {
        var r = Add<Widget>(column, caption);
        float top = RowTop(row);
        r.SetAnchor(column, 0, 0, 1, top - RowHeight, 1, 0, 1, top);
        Caption(r.transform, 0, caption, 0.42f);
        var v = Add<Widget>(r.transform, "Value");
        v.SetAnchor(r.transform, 0.42f, 0, 0, 0, 1, 0, 1, 0);
        value = v.transform;
        return r;
    }

    static void Caption(Transform parent, float top, string text, float widthFraction)
    {
        var l = Label(parent, "Caption", text, 22, new Vector2(100, RowHeight), TextAlignment.Left, UiPalette.textSecondary);
        l.SetAnchor(parent, 0, 4, 1, top - RowHeight, widthFraction, 0, 1, top);
    }

    /// <summary>A setting whose value is the button that flips it.</summary>
    static Label Toggle(Transform column, int row, string caption, OptionsButtonType type, out GameObject rowObject)
    {
        rowObject = Row(column, row, caption, out var value).gameObject;
        var b = ShellUi.Button(value, "Toggle", "", RowFace, new Vector2(200, RowHeight), Options(type), out var label, UiPalette.text, 20);
        b.GetComponent<Widget>()!.SetAnchor(value);
        return label;
    }

    /// <summary>A setting stepped left and right, its value between the two arrows.</summary>
    static Label Cycle(Transform column, int row, string caption, OptionsButtonType leftType, OptionsButtonType rightType)
    {
        Row(column, row, caption, out var value);
        var l = ShellUi.Button(value, "Left", "<", RowFace, new Vector2(RowHeight, RowHeight), Options(leftType), out _, UiPalette.text, 22);
        l.GetComponent<Widget>()!.SetAnchor(value, 0, 0, 0, 0, 0, RowHeight, 1, 0);
        var r = ShellUi.Button(value, "Right", ">", RowFace, new Vector2(RowHeight, RowHeight), Options(rightType), out _, UiPalette.text, 22);
        r.GetComponent<Widget>()!.SetAnchor(value, 1, -RowHeight, 0, 0, 1, 0, 1, 0);
        var label = Label(value, "Value", "", 22, new Vector2(100, RowHeight), TextAlignment.Center, UiPalette.text);
        label.bold = true;
        label.SetAnchor(value, 0, RowHeight + 6, 0, 0, 1, -RowHeight - 6, 1, 0);
        return label;
    }

    /// <summary>A full-width button in a row, between two fractions of the column's width.</summary>
    static GameObject Action(Transform column, int row, float from, float to, string caption, OptionsButtonType type, Color face)
    {
        var b = ShellUi.Button(column, caption, caption, face, new Vector2(200, RowHeight), Options(type), out _, UiPalette.text, 20);
        float top = RowTop(row);
        b.GetComponent<Widget>()!.SetAnchor(column, from, from > 0 ? 4 : 0, 1, top - RowHeight, to, to < 1 ? -4 : 0, 1, top);
        return b.gameObject;
    }

    /// <summary>A text field in a recessed well; typing goes to it after a click.</summary>
    static InputFieldHandler Field(Transform column, int row, string name, string placeholder)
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

    static Action<ButtonHandler> Options(OptionsButtonType type) => h =>
    {
        h.buttonCategory = ButtonCategory.Options;
        h.optionsButtonType = type;
    };
}
