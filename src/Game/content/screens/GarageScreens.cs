using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;
using static HoverHavoc.Engine.Ui.UiFactory;

namespace HoverHavoc.Content.Screens;

/// <summary>
/// The three garage screens. They look into the hangar; their own lists and buttons come with the
/// garage code. Each carries the tab strip that moves between them.
/// </summary>
public static class GarageScreens
{
    static readonly (string caption, MenuNavButtonType nav, ScreenType screen)[] Tabs =
    [
        ("Vehicles", MenuNavButtonType.GoVehicleSelect, ScreenType.VehicleSelect),
        ("Upgrades", MenuNavButtonType.GoVehicleUpgrading, ScreenType.VehicleUpgrading),
        ("Turrets", MenuNavButtonType.GoTurretManage, ScreenType.TurretSelect),
    ];

    public static void Build(Transform screen, ScreenType type)
    {
        if (type == ScreenType.VehicleUpgrading) UpgradesScreen.Build(screen);
        var strip = Sprite(screen, "Tabs", "Panel", new Vector2(3 * 168 + 16, 64), SpriteType.Sliced);
        strip.SetAnchor(screen, 0, 24, 0, 24, 0, 24 + 3 * 168 + 16, 0, 88);
        var tabButtons = new Widget?[Tabs.Length];
        int shown = 0;
        for (int i = 0; i < Tabs.Length; i++)
        {
            var (caption, nav, target) = Tabs[i];
            var at = new Vector4(8 + i * 168, 8, 8 + i * 168 + 160, 56);
            if (target == type)
            {
                shown = i;
                // The tab of the screen being shown is a marker, not a button.
                var mark = Sprite(strip.transform, caption, "Button", new Vector2(160, 48), SpriteType.Sliced, UiPalette.accent);
                mark.SetAnchor(strip.transform, 0, at.X, 0, at.Y, 0, at.Z, 0, at.W);
                var label = Label(mark.transform, "Caption", "[b]" + caption + "[/b]", 22, new Vector2(140, 40), TextAlignment.Center, ShellUi.ButtonText);
                label.shadow = false;
                label.SetAnchor(mark.transform, 10, 0, -10, 0);
                continue;
            }
            var tab = ShellUi.Button(strip.transform, caption, caption, Color.FromHex("2A3A55"), new Vector2(160, 48), ShellUi.Nav(nav), out _, UiPalette.text, 22);
            tab.GetComponent<Widget>()!.SetAnchor(strip.transform, 0, at.X, 0, at.Y, 0, at.Z, 0, at.W);
            tabButtons[i] = tab.GetComponent<Widget>();
        }
        // The shoulder buttons press the neighbouring tab, as a click would (a tutorial's lock holds them too).
        screen.gameObject.AddComponent<ShoulderTabs>(s =>
        {
            s.screen = type;
            s.step = d =>
            {
                int next = shown + d;
                if (next < 0 || next >= tabButtons.Length || tabButtons[next] is not { } tab) return;
                if (tab.root != null && tab.root.navigator.CanFocus(tab)) UiNavigator.Activate(tab);
            };
        });
        if (type == ScreenType.TurretSelect) TurretScreen.Build(screen);
        if (type == ScreenType.VehicleSelect) VehicleSelectScreen.Build(screen);
    }
}
