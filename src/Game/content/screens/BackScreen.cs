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
        var card = ShellUi.Card(screen, "Card", 700, 480);
        var c = card.transform;
        ShellUi.CardTitle(card, "Leaving the city?");

        var heading = ShellUi.TextBand(c, "More Games Heading", "[b]MORE GAMES[/b]", 18, -96, 26, 40, UiPalette.textSecondary);
        heading.alignment = TextAlignment.Left;
        var frame = ShellUi.Well(c, CrossPromoFrameName);
        frame.SetAnchor(c, 0, 40, 1, -362, 1, -40, 1, -128);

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
