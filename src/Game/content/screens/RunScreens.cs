using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Content.Screens;

/// <summary>The screens of a run: the HUD layer, the pause overlay and the wreck screen.</summary>
public static class RunScreens
{
    /// <summary>The HUD: bars top left, minimap top right, steering bottom left, weapons bottom right, pause at the top.</summary>
    public static void BuildIngame(Transform screen)
    {
        var pause = ShellUi.IconButton(screen, "Pause", "icon_pause", 64, ShellUi.Nav(MenuNavButtonType.GoPause), UiPalette.text);
        pause.GetComponent<Widget>()!.SetAnchor(screen, 0.5f, -32, 1, -88, 0.5f, 32, 1, -24);
        IngameHud.Build(screen, IngameManager.instance ?? screen.gameObject.scene.FindObjectOfType<IngameManager>(true));
    }

    public static void BuildPause(Transform screen)
    {
        ShellUi.Dim(screen, 0.65f);
        // Title, rule, the autofire row below the rule, then the buttons.
        var card = ShellUi.Card(screen, "Card", 460, 400);
        ShellUi.CardTitle(card, "Paused");
        var c = card.transform;
        IngameHud.AutofireToggle(c, IngameManager.instance ?? c.gameObject.scene.FindObjectOfType<IngameManager>(true), -96f);
        var resume = ShellUi.StartsFocus(ShellUi.Button(c, "Resume", "Resume", UiPalette.accent, new Vector2(300, 62), ShellUi.Nav(MenuNavButtonType.Unpause), out _));
        resume.GetComponent<Widget>()!.SetAnchor(c, 0.5f, -150, 1, -210, 0.5f, 150, 1, -148);
        var garage = ShellUi.Button(c, "Garage", "Back to Garage", Color.FromHex("DDE4EE"), new Vector2(300, 56), ShellUi.Nav(MenuNavButtonType.GoVehicleSelect), out _);
        garage.GetComponent<Widget>()!.SetAnchor(c, 0.5f, -150, 1, -282, 0.5f, 150, 1, -226);
        var options = ShellUi.Button(c, "Options", "Options", Color.FromHex("2A3A55"), new Vector2(300, 48), ShellUi.Nav(MenuNavButtonType.GoOptions), out _, UiPalette.text, 20);
        options.GetComponent<Widget>()!.SetAnchor(c, 0.5f, -150, 1, -346, 0.5f, 150, 1, -298);
    }

    /// <summary>The wreck screen: the run summary, the quick repair and the ways on.</summary>
    public static void BuildDeath(Transform screen) => DeathScreen.Build(screen);
}
