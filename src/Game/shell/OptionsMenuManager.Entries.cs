using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Online;

namespace HoverHavoc.Shell;

/// <summary>The nickname with its terms question, the contact e-mail and the code entry.</summary>
public sealed partial class OptionsMenuManager
{
    /// <summary>The code entry: the desktop's stand-in for the on-screen keyboard, shown while a code is typed.</summary>
    public InputFieldHandler? codeField;

    /// <summary>The entry row the code field sits in; hidden until the code entry opens.</summary>
    public GameObject? codeEntryContainer;

    /// <summary>Whether the code entry is open (the keyboard of the phone).</summary>
    public bool isCodeEntryOpen;

    /// <summary>The last code the player confirmed.</summary>
    public string lastSubmittedCode = "";

    // --- nickname ----------------------------------------------------------------------------

    void OnNicknameEntered()
    {
        var save = Save;
        if (save == null) return;
        if (save.analytics.hasAgreedToTerms)
        {
            AcceptNickname();
            return;
        }
        MessagePopupManager.Instance?.ShowMessage("Terms of Service",
            "Before you can change your nickname you must first agree to our terms of service.\n[url=" + settings.termsOfServiceURL +
            "][u][FFFF00]Tap here to read our terms now![-][/u][/url]",
            AcceptNickname, DeclineNickname, "Accept", "Decline", true);
    }

    public void AcceptNickname()
    {
        var save = Save;
        if (save == null || nicknameField == null) return;
        string name = ShortNickname(LeaderboardManager.FilterBadWords(nicknameField.labelValue));
        nicknameField.ResetValue(name);
        save.settings.nickname = name;
        save.SaveSingle(SaveDataTypes.Settings);
        save.analytics.hasAgreedToTerms = true;
        save.SaveSingle(SaveDataTypes.Analytics);
    }

    public void DeclineNickname()
    {
        if (Save is { } save) nicknameField?.ResetValue(save.settings.nickname);
    }

    /// <summary>A nickname longer than 23 characters keeps its first 22 and "..".</summary>
    public static string ShortNickname(string name) =>
        name.Length > MaxNicknameLength ? name[..(MaxNicknameLength - 1)] + ".." : name;

    // --- contact -----------------------------------------------------------------------------

    public void PromptContactUs() =>
        MessagePopupManager.Instance?.ShowMessage("Open Contact Email Form?",
            "You're about to be taken to your email app to contact us via email.\n[FFFF00]Are you sure you want to continue?[-]",
            OpenContactEmail, null, "Contact Us", "Cancel", true);

    /// <summary>The support address with the package and " Game Feedback" as the subject.</summary>
    public string ContactEmailLink() =>
        "mailto:" + settings.supportEmailAddress + "?subject=" + Uri.EscapeDataString(settings.packageIdentifier + " Game Feedback");

    public void OpenContactEmail() => GameServices.OpenUrl(ContactEmailLink());

    // --- code entry --------------------------------------------------------------------------

    /// <summary>Opens the code entry, empty, with the keyboard on it.</summary>
    public void PromptRedeemCode()
    {
        if (codeField == null) return;
        codeEntryContainer?.SetActive(true);
        codeField.ResetValue("");
        codeField.OnClick();
        isCodeEntryOpen = true;
    }

    /// <summary>Closes the code entry without a code (Escape): nothing happens.</summary>
    public void CancelRedeemCode()
    {
        if (!isCodeEntryOpen) return;
        isCodeEntryOpen = false;
        if (codeField != null) codeField.isKeyboardFocusingField = false;
        codeEntryContainer?.SetActive(false);
    }

    void OnCodeEntered()
    {
        if (!isCodeEntryOpen || codeField == null) return;
        isCodeEntryOpen = false;
        codeEntryContainer?.SetActive(false);
        SubmitCode(codeField.labelValue);
    }

    /// <summary>A confirmed code: the developer code reveals the debug-mode checkbox; any other does nothing.</summary>
    public void SubmitCode(string code)
    {
        lastSubmittedCode = code;
        if (settings.developerCode.Length == 0 || code != settings.developerCode) return;
        Log.Info("Developer code accepted", nameof(OptionsMenuManager));
        ScrollToTop();
        MessagePopupManager.Instance?.ShowMessage("Developer mode activated!", "The debug mode checkbox is now available!", false, false);
        debugModeButton?.SetActive(true);
    }

    protected override void Update()
    {
        if (isCodeEntryOpen && Engine.Input.Input.GetKeyDown(Engine.Input.Key.Escape)) CancelRedeemCode();
    }
}
