/*
 * Builds the General page and hands its changing parts to the OptionsMenuManager. Buttons carry an
 * OptionsButtonType rather than an action, so what a click does is decided by whatever handles
 * that type. Code entry, the debug switch and the debug buttons start hidden, and the manager
 * receives their objects so that it can show them. With no manager the page is laid out but
 * nothing is handed over.
 */
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Shell;
using static HoverHavoc.Content.Screens.OptionsRows;
using static HoverHavoc.Engine.Ui.UiFactory;

namespace HoverHavoc.Content.Screens;

/// <summary>
/// The options' General page: the game's settings in a column on the left (each value is the
/// button that changes it), the nickname, contact, code entry and the debug section on the right.
/// </summary>
public static class OptionsGeneralSection
{
    public static void Build(Transform page, OptionsMenuManager? om)
    {
        var left = Column(page, "Settings", 0f, 0.55f);
        var right = Column(page, "Profile", 0.55f, 1f);

        int row = 0;
        var quality = Cycle(left, row++, "Quality", OptionsButtonType.CycleQualityLeft, OptionsButtonType.CycleQualityRight);
        var controls = Cycle(left, row++, "Controls", OptionsButtonType.CycleControlsLeft, OptionsButtonType.CycleControlsRight);
        var vibrations = Toggle(left, row++, "Damage Vibrations", OptionsButtonType.ToggleDamageVibration, out _);
        var invertYaw = Toggle(left, row++, "Invert Yaw", OptionsButtonType.ToggleInvertYaw, out _);
        var tiles = Toggle(left, row++, "World Tiles", OptionsButtonType.ToggleAdvancedPathTiles, out _);
        var damage = Toggle(left, row++, "World Damage", OptionsButtonType.ToggleWorldDamage, out _);
        var autofire = Toggle(left, row++, "Fire Mode", OptionsButtonType.ToggleAutofire, out _);

        // The right column counts its own rows from 0. Here the order of the increments matters:
        // ++row moves down before placing, while a plain row keeps two buttons side by side.
        row = 0;
        Caption(right, RowTop(row), "Nickname", 1f);
        var nickname = Field(right, ++row, "Nickname", "Click to type your nickname, then Enter");
        row++;
        Action(right, row, 0f, 0.5f, "Contact Us", OptionsButtonType.ContactUs, RowFace);
        var redeem = Action(right, row, 0.5f, 1f, "Enter Code", OptionsButtonType.RedeemCode, RowFace);
        var code = Field(right, ++row, "Code", "Type a code, then Enter (Escape cancels)");
        // Hides the parent, which is the entry container around the well that carries the field.
        // Row 3 stays reserved, so showing it moves nothing else.
        code.transform.parent!.gameObject.SetActive(false);
        row++;
        // The increments before and in this call take the switch from row 3 to row 5, leaving row
        // 4 empty as a gap.
        var debugMode = Toggle(right, ++row, "Debug Mode", OptionsButtonType.ToggleDebugMode, out var debugRow);
        var debug = Add<Widget>(right, "Debug");
        // Covers the whole column, so the buttons inside can go on with the column's row numbers
        // (6 and 7) and still be hidden as one group.
        debug.SetAnchor(right);
        ++row;
        Action(debug.transform, row, 0f, 1f / 3f, "+100,000 :c2:", OptionsButtonType.DebugGetSilver, DebugFace);
        Action(debug.transform, row, 1f / 3f, 2f / 3f, "+1,000 :c1:", OptionsButtonType.DebugGetGems, DebugFace);
        Action(debug.transform, row, 2f / 3f, 1f, "+10,000 XP", OptionsButtonType.DebugGetXP, DebugFace);
        ++row;
        Action(debug.transform, row, 0f, 0.5f, "Rate Prompt", OptionsButtonType.DebugRatePrompt, DebugFace);
        Action(debug.transform, row, 0.5f, 1f, "Passive Enemies", OptionsButtonType.DebugToggleEnemiesAttackingPlayer, DebugFace);
        debug.gameObject.SetActive(false);
        // Hidden separately from the debug section, so the switch can be shown while the buttons
        // below it stay hidden.
        debugRow.SetActive(false);

        if (om == null) return;
        om.qualityLabel = quality;
        om.controlsLabel = controls;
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
        // The same parent object that was hidden above, so the manager toggles the well and its
        // text together.
        om.codeEntryContainer = code.transform.parent!.gameObject;
        om.redeemCodeButton = redeem;
    }
}
