using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Content.Screens;

/// <summary>The overlays opened over the garage: options, the rating screen and the privacy screen.</summary>
public static class OverlayScreens
{

    public static Transform BuildRating(Transform screen) => Framed(screen, "Rate HoverHavoc", 600, 400, closable: true);

    /// <summary>The privacy screen must be answered, so it has no close button.</summary>
    public static Transform BuildAdPersonalisation(Transform screen) => Framed(screen, "Your Privacy", 720, 500, closable: false);

    /// <summary>A dimmed card with its title and an empty content frame under it; returns the content frame.</summary>
    static Transform Framed(Transform screen, string title, float width, float height, bool closable)
    {
        ShellUi.Dim(screen, 0.7f);
        var card = ShellUi.Card(screen, "Card", width, height);
        ShellUi.CardTitle(card, title, inset: 72);
        var c = card.transform;
        var content = Engine.Ui.UiFactory.Add<Widget>(c, "Content");
        content.SetAnchor(c, 0, 32, 0, 32, 1, -32, 1, -96);
        if (closable)
        {
            var close = ShellUi.IconButton(c, "Close", "icon_close", 48, ShellUi.Nav(MenuNavButtonType.ScreenBack), UiPalette.textSecondary);
            close.GetComponent<Widget>()!.SetAnchor(c, 1, -68, 1, -68, 1, -20, 1, -20);
        }
        return content.transform;
    }
}
