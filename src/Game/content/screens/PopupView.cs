/*
 * Builds the message popup once, hidden, and hands its labels and containers to the
 * MessagePopupManager, so that the manager can fill in the texts and turn the layer and each
 * button on or off. The answers do not call the manager from here: each button carries a
 * ButtonHandler tagged with the MessagePopup category and its own answer type.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Shell;
using static HoverHavoc.Engine.Ui.UiFactory;

namespace HoverHavoc.Content.Screens;

/// <summary>The modal popup: title, body with markup, yes/no or ok, and a cancel cross.</summary>
public static class PopupView
{
    public const float Width = 640f, Height = 360f;

    public static void Build(Transform parent, MessagePopupManager popup)
    {
        // Depth 50 places the popup over the options overlay at 47 and under the toast at 60.
        var layer = ShellUi.PanelLayer(parent, "MessagePopup", 50);
        var l = layer.transform;
        ShellUi.Dim(l, 0.6f);
        var card = ShellUi.Card(l, "Card", Width, Height);
        var c = card.transform;
        var glow = Sprite(c, "Top Glow", "White", new Vector2(10, 3), color: UiPalette.accent.WithAlpha(0.8f));
        glow.SetAnchor(c, 0, 24, 1, -3, 1, -24, 1, 0);

        popup.TitleLabel = ShellUi.CardTitle(card, "", inset: 72);
        popup.BodyLabel = Label(c, "Body", "", 22, new Vector2(Width - 72, 150), TextAlignment.Center);
        popup.BodyLabel.spacingY = 6;
        popup.BodyLabel.SetAnchor(c, 0, 40, 0, 114, 1, -40, 1, -92);
        popup.BodyLabel.gameObject.AddComponent<LabelURLHandler>();

        var yes = ShellUi.StartsFocus(Answer(c, "Yes", UiPalette.accent, MessagePopupButtonType.Yes, out popup.YesLabel));
        // Yes covers -262 to -12 and No 12 to 262 around the card's centre: 250 wide each, with a
        // gap of 24.
        yes.SetAnchor(c, 0.5f, -262, 0, 30, 0.5f, -12, 0, 92);
        var no = Answer(c, "No", Color.FromHex("DDE4EE"), MessagePopupButtonType.No, out popup.NoLabel);
        no.SetAnchor(c, 0.5f, 12, 0, 30, 0.5f, 262, 0, 92);
        // The ok button answers like yes.
        var ok = ShellUi.StartsFocus(Answer(c, "Ok", UiPalette.accent, MessagePopupButtonType.Yes, out popup.OkLabel));
        // Ok sits in the same band as Yes and No and overlaps both, so it is an alternative to the
        // pair and must not be shown along with them.
        ok.SetAnchor(c, 0.5f, -150, 0, 30, 0.5f, 150, 0, 92);

        var cancel = ShellUi.IconButton(c, "Cancel", "icon_close", 48, h =>
        {
            h.buttonCategory = ButtonCategory.MessagePopup;
            h.messagePopupButtonType = MessagePopupButtonType.Cancel;
        }, UiPalette.textSecondary);
        cancel.GetComponent<Widget>()!.SetAnchor(c, 1, -68, 1, -68, 1, -20, 1, -20);

        popup.Container = layer.gameObject;
        popup.YesContainer = yes.gameObject;
        popup.NoContainer = no.gameObject;
        popup.OkContainer = ok.gameObject;
        popup.CancelContainer = cancel.gameObject;
        // Hiding the layer hides the dim and the card under it too, so Container is the one object
        // to activate when the popup opens.
        layer.gameObject.SetActive(false);
    }

    /// <summary>
    /// The name doubles as the button's caption until the manager writes another text to the label
    /// passed out here.
    /// </summary>
    static Widget Answer(Transform card, string name, Color face, MessagePopupButtonType type, out Label? caption)
    {
        var h = ShellUi.Button(card, name, name, face, new Vector2(250, 62), b =>
        {
            b.buttonCategory = ButtonCategory.MessagePopup;
            b.messagePopupButtonType = type;
        }, out var label);
        caption = label;
        return h.GetComponent<Widget>()!;
    }
}
