/*
 * Fills the rating card with a verdict line, five star buttons and the two closing buttons. Every
 * button reports through a ButtonHandler in the RatingPrompt category. The RatingPopupManager
 * receives the lit star sprites, the verdict label and the submit button, which is all it needs to
 * show a choice; without a manager the screen is still built, but nothing is linked.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Platform;
using HoverHavoc.Common;
using HoverHavoc.Shell;
using static HoverHavoc.Engine.Ui.UiFactory;

namespace HoverHavoc.Content.Screens;

/// <summary>The star screen: the verdict line, five big stars that light up to the one chosen, and submit / not now.</summary>
public static class RatingView
{
    const float StarSize = 76f, StarGap = 96f;
    static readonly Color starLit = Color.FromHex("FFD23F");

    public static void Build(Transform content, RatingPopupManager? rating)
    {
        var verdict = Label(content, "Verdict", RatingPopupManager.ratingTexts[0], 26, new Vector2(520, 40), TextAlignment.Center);
        verdict.bold = true;
        verdict.SetAnchor(content, 0, 0, 1, -44, 1, 0, 1, 0);

        // Stars go in from left to right, so starSprites[0] belongs to one star and starSprites[4]
        // to five; the manager's array needs at least five places.
        for (int i = 0; i < 5; i++)
        {
            var lit = Star(content, i);
            if (rating != null) rating.starSprites[i] = lit;
        }

        var later = ShellUi.Button(content, "Later", "Not now", Color.FromHex("DDE4EE"), new Vector2(220, 58), Rate(RatingPromptButtonType.RateLater), out _);
        later.GetComponent<Widget>()!.SetAnchor(content, 0.5f, -244, 0, 0, 0.5f, -24, 0, 58);
        var submit = ShellUi.Button(content, "Submit", "Submit", UiPalette.accent, new Vector2(220, 58), Rate(RatingPromptButtonType.SubmitRating), out _);
        submit.GetComponent<Widget>()!.SetAnchor(content, 0.5f, 24, 0, 0, 0.5f, 244, 0, 58);
        // Submit starts hidden, while Not now can be pressed from the start.
        submit.gameObject.SetActive(false);

        if (rating == null) return;
        rating.ratingLabel = verdict;
        rating.submitRatingButton = submit.gameObject;
    }

    /// <summary>One star button: a dim outline always, the lit star over it when chosen.</summary>
    static Sprite Star(Transform content, int index)
    {
        // Centres the row on the middle star: indices 0 to 4 give -192, -96, 0, 96 and 192,
        // leaving 20 units between stars.
        float x = (index - 2) * StarGap;
        var slot = Sprite(content, "Star " + (index + 1), "Star_Empty", new Vector2(StarSize, StarSize), color: UiPalette.textSecondary.WithAlpha(0.7f));
        slot.SetAnchor(content, 0.5f, x - StarSize / 2, 0.5f, 10 - StarSize / 2, 0.5f, x + StarSize / 2, 0.5f, 10 + StarSize / 2);
        // The answer type is cast from a number, so the enum's values 1 to 5 must stay the star
        // answers in rising order; index 0 sends value 1.
        slot.gameObject.AddComponent(Rate((RatingPromptButtonType)(index + 1)));
        slot.gameObject.AddComponent<Engine.Ui.Button>();
        // The lit star is a child covering the slot; the slot keeps the button, so the star stays
        // clickable whether lit or not.
        var lit = Sprite(slot.transform, "Lit", "Star_Full", new Vector2(StarSize, StarSize), color: starLit);
        lit.SetAnchor(slot.transform);
        lit.gameObject.SetActive(false);
        return lit;
    }

    static Action<ButtonHandler> Rate(RatingPromptButtonType type) => h =>
    {
        h.buttonCategory = ButtonCategory.RatingPrompt;
        h.ratingPromptButtonType = type;
    };
}
