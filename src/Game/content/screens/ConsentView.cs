/*
 * Lays out the privacy page inside a given content area and passes the widgets that change to the
 * PersonalisationManager. The controls hold no logic of their own: each gets a ButtonHandler set
 * to the personalisation category and one button type. Without a manager the page is still built,
 * but stays as first laid out.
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

/// <summary>The privacy screen: what personalised adverts mean, the preference behind "Manage", and the continue button that shows the choice.</summary>
public static class ConsentView
{
    public const string Explanation =
        "HoverHavoc shows adverts for our other games between runs.\n" +
        "With your permission they are picked to suit the games you enjoy. " +
        "Nothing that names you is ever collected, and nothing is sold.\n" +
        "[9AA7BD]You can change this at any time under Manage Preferences.[-]";

    public static void Build(Transform content, PersonalisationManager? consent)
    {
        var text = Label(content, "Explanation", Explanation, 20, new Vector2(640, 190), TextAlignment.Center);
        text.spacingY = 6;
        text.SetAnchor(content, 0, 0, 1, -196, 1, 0, 1, 0);

        var manage = ShellUi.Button(content, "Manage", "Manage Preferences", Color.FromHex("DDE4EE"), new Vector2(320, 54),
            Consent(PersonalisationButtonType.TogglePreferences), out _, fontSize: 22);
        // Spans 96 to 150 above the bottom edge, inside the 90 to 156 of the preference row below.
        // The two share one place, so showing the row means hiding this button.
        manage.GetComponent<Widget>()!.SetAnchor(content, 0.5f, -160, 0, 96, 0.5f, 160, 0, 150);

        var row = ShellUi.Well(content, "Preference");
        row.SetAnchor(content, 0.5f, -300, 0, 90, 0.5f, 300, 0, 156);
        // The row itself takes the tap, so the whole 600 by 66 strip toggles the preference, not
        // just the checkbox.
        row.acceptsInput = true;
        row.gameObject.AddComponent(Consent(PersonalisationButtonType.TogglePersonalisation));
        row.gameObject.AddComponent<Engine.Ui.Button>();
        var box = Sprite(row.transform, "Checkbox", "checkbox_select", new Vector2(40, 40));
        box.SetAnchor(row.transform, 0, 16, 0.5f, -20, 0, 56, 0.5f, 20);
        var caption = Label(row.transform, "Caption", "[b]Personalised adverts[/b]\n[9AA7BD]Adverts picked for your interests[-]", 18,
            new Vector2(480, 56), TextAlignment.Left);
        caption.SetAnchor(row.transform, 0, 72, 0, 4, 1, -16, 1, -4);
        row.gameObject.SetActive(false);

        // The caption and colour set here are only the starting state; label and background both
        // go to the manager so they can change together.
        var go = ShellUi.Button(content, "Continue", "Agree & Continue", PersonalisationManager.agreeColor, new Vector2(360, 62),
            Consent(PersonalisationButtonType.Continue), out var goLabel);
        go.GetComponent<Widget>()!.SetAnchor(content, 0.5f, -180, 0, 0, 0.5f, 180, 0, 62);

        if (consent == null) return;
        consent.explanationLabel = text;
        consent.manageButton = manage.gameObject;
        consent.toggleOption = row.gameObject;
        consent.personalisationCheckbox = box;
        consent.continueButtonLabel = goLabel;
        consent.continueButtonBackground = go.GetComponent<Sprite>();
    }

    /// <summary>
    /// Returns a setup callback instead of a handler, so one helper serves both ShellUi.Button and
    /// AddComponent, which infers the ButtonHandler type from it.
    /// </summary>
    static Action<ButtonHandler> Consent(PersonalisationButtonType type) => h =>
    {
        h.buttonCategory = ButtonCategory.Personalisation;
        h.personalisationButtonType = type;
    };
}
