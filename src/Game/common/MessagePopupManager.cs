/*
 * Shows one popup at a time and runs the callback that belongs to the player's answer. The
 * ShowMessage overloads fill in defaults and end in ShowStandard or ShowQuestion, which call Open,
 * switch the button containers, store the callbacks and then raise OnContentChanged. A click, a
 * replayed press or the back action ends in Answer, which reports the answer, runs the stored
 * callback and closes the popup. ShouldRunCleanup links the two paths: Answer sets it before the
 * callback and Open clears it, so a callback that shows another popup keeps that one open.
 */
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Common;

/// <summary>
/// The single modal popup: a standard form with one confirm button or a question with yes/no,
/// optionally with cancel. Showing another popup replaces it at once, which chains popups.
/// </summary>
public sealed class MessagePopupManager : Component
{
    public static MessagePopupManager? Instance;

    public GameObject? Container;
    public GameObject? YesContainer, NoContainer, OkContainer, CancelContainer;

    public Label? TitleLabel, BodyLabel, YesLabel, NoLabel, OkLabel;

    /// <summary>What the popup's labels show (markup as written); the view copies them on change.</summary>
    public string titleText = "", bodyText = "", yesText = "", noText = "", okText = "";

    public bool isVisible;
    /// <summary>
    /// Runs on Yes and also on the confirm button of the standard form; null means the answer only
    /// closes the popup.
    /// </summary>
    public CallbackFunction? StoredYesFunction;
    public CallbackFunction? StoredNoFunction;
    /// <summary>
    /// True makes Cancel run StoredNoFunction; false makes Cancel drop it and only close.
    /// </summary>
    public bool CancelDoNoAction;
    /// <summary>
    /// Set when a popup stops the clock. Open never clears it, so if an unpaused popup replaces a
    /// paused one, answering the second still restarts time.
    /// </summary>
    public bool unpauseOnCleanup;
    /// <summary>
    /// True while Answer expects to close the popup; Open sets it to false to tell Answer that a
    /// new popup has taken over.
    /// </summary>
    public bool ShouldRunCleanup;

    /// <summary>Raised whenever the texts or buttons change, for the popup's view.</summary>
    public event Action? OnContentChanged;

    protected override void Awake()
    {
        // The first instance to wake keeps the slot; a later one does not replace it.
        if (Instance == null) Instance = this;
    }

    protected override void OnDestroy()
    {
        // Only the registered instance clears the slot, so destroying a duplicate leaves the
        // working one reachable.
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        // Back counts as Cancel even when the Cancel button is hidden, so on a confirm-only form
        // it closes without running the Yes callback.
        if (isVisible && GameActions.BackWentDown(flyingRun: false)) OnCancelClick();
    }

    // Standard form.
    public void ShowMessage(string Title, string Body, bool ShowCancelButton, bool PauseDuringPrompt) =>
        ShowStandard(Title, Body, null, "Ok", ShowCancelButton, PauseDuringPrompt);

    public void ShowMessage(string Title, string Body, float ClickBlockTime, bool ShowCancelButton) =>
        ShowStandard(Title, Body, null, "Ok", ShowCancelButton, false);

    public void ShowMessage(string Title, string Body, CallbackFunction? Y, bool ShowCancelButton) =>
        ShowStandard(Title, Body, Y, "Ok", ShowCancelButton, false);

    public void ShowMessage(string Title, string Body, CallbackFunction? Y, float ClickBlockTime, bool ShowCancelButton) =>
        ShowStandard(Title, Body, Y, "Ok", ShowCancelButton, false);

    public void ShowMessage(string Title, string Body, CallbackFunction? Y, string ConfirmString, bool ShowCancelButton) =>
        ShowStandard(Title, Body, Y, ConfirmString, ShowCancelButton, false);

    public void ShowMessage(string Title, string Body, CallbackFunction? Y, string ConfirmString, float ClickBlockTime, bool ShowCancelButton) =>
        ShowStandard(Title, Body, Y, ConfirmString, ShowCancelButton, false);

    // Question form.
    public void ShowMessage(string Title, string Body, CallbackFunction? Y, CallbackFunction? N, bool ShowCancelButton) =>
        ShowQuestion(Title, Body, Y, N, "Yes", "No", ShowCancelButton, true, false);

    /// <summary>
    /// Question overloads without the two trailing flags let Cancel run N and leave the clock
    /// running.
    /// </summary>
    public void ShowMessage(string Title, string Body, CallbackFunction? Y, CallbackFunction? N, float ClickBlockTime, bool ShowCancelButton) =>
        ShowQuestion(Title, Body, Y, N, "Yes", "No", ShowCancelButton, true, false);

    public void ShowMessage(string Title, string Body, CallbackFunction? Y, CallbackFunction? N, string YesString, string NoString, bool ShowCancelButton) =>
        ShowQuestion(Title, Body, Y, N, YesString, NoString, ShowCancelButton, true, false);

    public void ShowMessage(string Title, string Body, CallbackFunction? Y, CallbackFunction? N, string YesString, string NoString, float ClickBlockTime, bool ShowCancelButton) =>
        ShowQuestion(Title, Body, Y, N, YesString, NoString, ShowCancelButton, true, false);

    public void ShowMessage(string Title, string Body, CallbackFunction? Y, CallbackFunction? N, string YesString, string NoString, bool ShowCancelButton, bool CancelDoesNoCallback, bool PauseDuringPrompt) =>
        ShowQuestion(Title, Body, Y, N, YesString, NoString, ShowCancelButton, CancelDoesNoCallback, PauseDuringPrompt);

    public void ShowMessage(string Title, string Body, CallbackFunction? Y, CallbackFunction? N, string YesString, string NoString, bool ShowCancelButton, float ClickBlockTime, bool CancelDoesNoCallback, bool PauseDuringPrompt) =>
        ShowQuestion(Title, Body, Y, N, YesString, NoString, ShowCancelButton, CancelDoesNoCallback, PauseDuringPrompt);

    void Open(bool pause)
    {
        // Must happen on every opening: when this runs inside an answer's callback, it stops
        // Answer from closing the popup just shown.
        ShouldRunCleanup = false;
        SoundManager.Instance?.PlaySound(SoundList.MenuQuestion, 1f, 1f, false);
        Container?.SetActive(true);
        isVisible = true;
        if (pause)
        {
            // A time scale of 0 holds scaled game time until Answer sets it back to 1.
            GameClock.timeScale = 0f;
            unpauseOnCleanup = true;
        }
    }

    void ShowStandard(string title, string body, CallbackFunction? y, string confirm, bool showCancel, bool pause)
    {
        Open(pause);
        titleText = title;
        bodyText = body;
        YesContainer?.SetActive(false);
        NoContainer?.SetActive(false);
        OkContainer?.SetActive(true);
        CancelContainer?.SetActive(showCancel);
        okText = confirm;
        // The confirm button has no callback field of its own; its action is kept as the Yes
        // callback and is reached through OnYesClick.
        StoredYesFunction = y;
        SetLabel(TitleLabel, title);
        SetLabel(BodyLabel, body);
        SetLabel(OkLabel, confirm);
        // Raised last, so a listener reads texts, buttons and callbacks that already belong to
        // this popup.
        OnContentChanged?.Invoke();
    }

    void ShowQuestion(string title, string body, CallbackFunction? y, CallbackFunction? n, string yes, string no, bool showCancel, bool cancelDoesNo, bool pause)
    {
        Open(pause);
        titleText = title;
        bodyText = body;
        YesContainer?.SetActive(true);
        NoContainer?.SetActive(true);
        OkContainer?.SetActive(false);
        CancelContainer?.SetActive(showCancel);
        yesText = yes;
        noText = no;
        StoredYesFunction = y;
        StoredNoFunction = n;
        // Stored for OnCancelClick, which decides only at the click whether N runs.
        CancelDoNoAction = cancelDoesNo;
        SetLabel(TitleLabel, title);
        SetLabel(BodyLabel, body);
        SetLabel(YesLabel, yes);
        SetLabel(NoLabel, no);
        OnContentChanged?.Invoke();
    }

    /// <summary>Replaces the open popup's body text (a countdown in it).</summary>
    public void SetBody(string body)
    {
        // Text and label change together, while buttons, callbacks and the pause stay as they are,
        // so this can be called repeatedly on an open popup.
        bodyText = body;
        SetLabel(BodyLabel, body);
        OnContentChanged?.Invoke();
    }

    static void SetLabel(Label? label, string text)
    {
        if (label != null) label.text = text;
    }

    /// <summary>Raised as the popup is answered, before the answer's action runs (a run's recording keeps the answer).</summary>
    public event Action<MessagePopupButtonType>? Answered;

    /// <summary>What the popup's buttons do (a replay presses them through here too).</summary>
    public void Press(MessagePopupButtonType button)
    {
        // A value outside the three cases does nothing and leaves the popup open.
        switch (button)
        {
            case MessagePopupButtonType.Yes: OnYesClick(); break;
            case MessagePopupButtonType.No: OnNoClick(); break;
            case MessagePopupButtonType.Cancel: OnCancelClick(); break;
        }
    }

    public void OnYesClick() => Answer(MessagePopupButtonType.Yes, SoundList.MenuConfirm, StoredYesFunction);

    public void OnNoClick() => Answer(MessagePopupButtonType.No, SoundList.MenuDeny, StoredNoFunction);

    public void OnCancelClick()
    {
        // Must come before the next statement, which passes the field's current value: once
        // cleared, Answer receives null and runs no callback.
        if (!CancelDoNoAction) StoredNoFunction = null;
        Answer(MessagePopupButtonType.Cancel, SoundList.MenuDeny, StoredNoFunction);
    }

    void Answer(MessagePopupButtonType button, SoundList sound, CallbackFunction? action)
    {
        // Comes before the callback, so with chained popups the first answer is reported before
        // the second popup appears.
        Answered?.Invoke(button);
        SoundManager.Instance?.PlaySound(sound, 1f, 1f, false);
        // Set before the callback so that only an Open made during it can turn the flag off again.
        ShouldRunCleanup = true;
        // Time restarts before the callback; if the callback shows a pausing popup, its 0 is
        // written afterwards and stands.
        if (unpauseOnCleanup) GameClock.timeScale = 1f;
        action?.Invoke();
        // Going on would wipe the callbacks and hide the container that the new popup has just set
        // up.
        if (!ShouldRunCleanup) return; // the action showed the next popup
        unpauseOnCleanup = false;
        StoredYesFunction = null;
        StoredNoFunction = null;
        Container?.SetActive(false);
        isVisible = false;
    }
}
