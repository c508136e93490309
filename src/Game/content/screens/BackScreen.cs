using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Shell;
using static HoverHavoc.Engine.Ui.UiFactory;

namespace HoverHavoc.Content.Screens;

/// <summary>
/// The back screen over the garage: the frame the cross-promotion adverts fill, quit, the maker's
/// other games, and a close button.
/// </summary>
public static class BackScreen
{
    /// <summary>Name of the empty frame the cross-promotion panel is placed into.</summary>
    public const string CrossPromoFrameName = "CrossPromoFrame";

    public static void Build(Transform screen)
    {
        ShellUi.Dim(screen, 0.72f);
        var card = ShellUi.Card(screen, "Card", 700, 330);
        var c = card.transform;
        ShellUi.CardTitle(card, "Leaving the city?");

        // The advert area stays hidden until the cross-promotion panel has something to show in it,
        // so the card never opens on an empty box.
        var heading = ShellUi.TextBand(c, "More Games Heading", "[b]MORE GAMES[/b]", 18, -96, 26, 40, UiPalette.textSecondary);
        heading.alignment = TextAlignment.Left;
        var frame = ShellUi.Well(c, CrossPromoFrameName);
        frame.SetAnchor(c, 0, 40, 1, -362, 1, -40, 1, -128);
        heading.gameObject.SetActive(false);
        frame.gameObject.SetActive(false);
        var saved = ShellUi.TextBand(c, "Saved", "Your garage, your upgrades and your best takedowns are saved.\nSee you back on the streets!", 22, -100, 90, 40, UiPalette.textSecondary);
        saved.maxLineCount = 2;

        var close = ShellUi.IconButton(c, "Close", "icon_close", 48, ShellUi.Nav(MenuNavButtonType.CloseBackscreen), UiPalette.textSecondary);
        close.GetComponent<Widget>()!.SetAnchor(c, 1, -68, 1, -68, 1, -20, 1, -20);

        var quit = ShellUi.Button(c, "Quit", "Quit", Color.FromHex("DDE4EE"), new Vector2(240, 60), ShellUi.Nav(MenuNavButtonType.QuitApp), out _);
        quit.GetComponent<Widget>()!.SetAnchor(c, 0.5f, -280, 0, 32, 0.5f, -20, 0, 92);

        // No dispatch entry opens the link without quitting, so this button calls it directly.
        var more = ShellUi.FaceButton(c, "More Games", "More Games", UiPalette.accent, new Vector2(240, 60), out _);
        more.SetAnchor(c, 0.5f, 20, 0, 32, 0.5f, 280, 0, 92);
        more.gameObject.AddComponent<UiEvents>().onClick += () => GameManager.instance?.OpenMoreGamesLink();
    }
}
