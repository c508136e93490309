/*
 * Builds the strip with level, silver and gems and gives the three value labels to PlayerManager,
 * which fills them. Item makes each icon and label pair with an empty value, so the text comes
 * from the manager's update calls at the end of Build.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Content.Screens;

/// <summary>The in-run top bar under the health and shield bars: level, silver and gems, each after its icon.</summary>
public static class IngameTopBar
{
    /// <summary>
    /// Used as the strip's vertical centre: at 40 high it spans -102 to -142 from the screen's top.
    /// </summary>
    public const float Top = -122f;
    static readonly Color Gold = Color.FromHex("FFD23F");

    public static void Build(Transform screen, PlayerManager? player)
    {
        var strip = ShellUi.At(UiFactory.Sprite(screen, "IngameTopBar", "Bar_Back", new Vector2(336, 40), SpriteType.Sliced), screen, 0, 1, 183, Top, 336, 40);
        var t = strip.transform;
        var level = Item(t, "Level", "icon_star", Gold, 0, 70);
        var silver = Item(t, "Silver", "icon_silver", GamePalette.silver, 80, 130);
        var gems = Item(t, "Gems", "icon_gem", GamePalette.gem, 220, 110);
        // Without a player the bar stays up with icons and empty values.
        if (player == null) return;
        player.ingameTopBarLevelLabel = level;
        player.ingameTopBarSilverLabel = silver;
        player.ingameTopBarGemsLabel = gems;
        // The updates follow the assignments so that they write to the new labels.
        player.UpdateLevelAmounts();
        player.UpdateSilverAmounts();
        player.UpdateGemAmounts();
    }

    static Label Item(Transform strip, string name, string icon, Color color, float left, float width)
    {
        var box = UiFactory.Add<Widget>(strip, name);
        // Offsets start after a padding of 8: level covers 8 to 78 and silver 88 to 218.
        box.SetAnchor(strip, 0, 8 + left, 0, 0, 0, 8 + left + width, 1, 0);
        var sprite = UiFactory.Sprite(box.transform, "Icon", icon, new Vector2(24, 24), color: color);
        sprite.SetAnchor(box.transform, 0, 0, 0.5f, -12, 0, 24, 0.5f, 12);
        var label = UiFactory.Label(box.transform, "Value", "", 22, new Vector2(width - 30, 32), TextAlignment.Left, color);
        label.bold = true;
        label.SetAnchor(box.transform, 0, 30, 0.5f, -16, 1, 0, 0.5f, 16);
        return label;
    }
}
