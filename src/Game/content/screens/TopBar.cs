using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;
using static HoverHavoc.Engine.Ui.UiFactory;

namespace HoverHavoc.Content.Screens;

/// <summary>The menu top bar over the garage screens: back button, title, level, silver and gems.</summary>
public static class TopBar
{
    public const float Height = 76f;
    /// <summary>The gear's left edge, from the bar's right end.</summary>
    const float OptionsRight = 598f;

    public static void Build(Transform parent, ScreenManager screens)
    {
        var bar = Add<Panel>(parent, "MenuTopBar", p => p.depth = 20);
        bar.SetAnchor(parent, 0, 0, 1, -Height, 1, 0, 1, 0);
        var t = bar.transform;

        var strip = Sprite(t, "Strip", "Panel", new Vector2(10, 10), SpriteType.Sliced);
        strip.SetAnchor(t, -12, 0, 12, 14); // rounded corners tucked off-screen
        strip.dropShadow = true;
        var accent = Sprite(t, "Accent", "White", new Vector2(10, 2), color: UiPalette.accent.WithAlpha(0.55f));
        accent.SetAnchor(t, 0, 0, 0, 0, 1, 0, 0, 2);

        // The touch area is larger than the icon, for thumbs.
        var back = Add<Widget>(t, "Back", w => w.size = new Vector2(84, Height));
        back.SetAnchor(t, 0, 8, 0, 0, 0, 92, 1, 0);
        back.gameObject.AddComponent(ShellUi.Nav(MenuNavButtonType.ScreenBack));
        back.gameObject.AddComponent<Engine.Ui.Button>();
        var icon = Sprite(back.transform, "Icon", ScreenManager.BackIconActive, new Vector2(56, 56));
        icon.SetAnchor(back.transform, 0.5f, -28, 0.5f, -28, 0.5f, 28, 0.5f, 28);

        var title = Label(t, "Title", "", 32, new Vector2(100, 48));
        title.bold = true;
        // Up to the gear, so a narrow window shrinks the title instead of running it under the buttons.
        title.SetAnchor(t, 0, 104, 0.5f, -24, 1, -OptionsRight - 12, 0.5f, 24);

        var stats = bar.gameObject.AddComponent<MenuTopBarStats>();
        stats.gemsLabel = Pill(t, "Gems", -24, 170, GamePalette.gem);
        stats.silverLabel = Pill(t, "Silver", -206, 200, GamePalette.silver);
        stats.levelLabel = Pill(t, "Level", -418, 104, UiPalette.text);
        stats.SetSilver(0);
        stats.SetGems(0);
        stats.SetLevel(1);

        var options = ShellUi.IconButton(t, "Options", "icon_gear", 52, ShellUi.Nav(MenuNavButtonType.GoOptions), UiPalette.textSecondary);
        var ow = options.GetComponent<Widget>()!;
        ow.SetAnchor(t, 1, -OptionsRight, 0.5f, -26, 1, -OptionsRight + 52, 0.5f, 26);

        screens.menuTopBar = bar.gameObject;
        screens.menuTopBarBackIcon = icon;
        screens.menuTopBarBackCollider = back;
        screens.menuTopBarLabel = title;
        screens.menuTopBarStats = stats;
        bar.gameObject.SetActive(false);
    }

    /// <summary>A dark rounded read-out at the bar's right, <paramref name="right"/> units from the edge.</summary>
    static Label Pill(Transform bar, string name, float right, float width, Color textColor)
    {
        var back = Sprite(bar, name, "Bar_Back", new Vector2(width, 44), SpriteType.Sliced);
        back.SetAnchor(bar, 1, right - width, 0.5f, -22, 1, right, 0.5f, 22);
        var l = Label(back.transform, "Value", "", 24, new Vector2(width - 20, 40), TextAlignment.Center, textColor);
        l.bold = true;
        l.SetAnchor(back.transform, 10, 0, -10, 0);
        return l;
    }
}
