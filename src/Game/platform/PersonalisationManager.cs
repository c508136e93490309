using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Storage;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Common;

namespace HoverHavoc.Platform;

/// <summary>
/// The advert-personalisation consent screen: it explains, lets the player switch personalisation
/// off (after a confirmation) and ends the consent flow, after which tutorials may start. The
/// player's choice is kept with the profile, so a restart does not quietly turn it back on.
/// </summary>
public sealed class PersonalisationManager : SceneSingleton<PersonalisationManager>
{
    public const string EnabledKey = "ad_personalisation_enabled";
    public const string AnsweredKey = "ad_personalisation_answered";

    public static readonly Color agreeColor = new(0.01811683f, 1f, 0f, 1f);
    public static readonly Color declineColor = new(1f, 0f, 0f, 1f);

    // Authored view.
    public Label? explanationLabel;
    public GameObject? manageButton;
    public GameObject? toggleOption;
    public Sprite? personalisationCheckbox;
    public Label? continueButtonLabel;
    public Sprite? continueButtonBackground;

    public bool isManagePreferencesOpen;
    public bool isPersonalisationEnabled = true;

    public static event Action<TrackingAuthStatus>? OnAuthRequestComplete;

    /// <summary>Raised whenever the consent screen is put away: the flow has ended and tutorials may start.</summary>
    public static event Action? OnAdPersonalisationHidden;

    protected override void OnAwake()
    {
        if (instance != this) return;
        isPersonalisationEnabled = PersistentData.store.GetInt(EnabledKey, 1) != 0;
        OnAuthRequestComplete += AuthRequestCompleted;
    }

    protected override void Start()
    {
        ShowPreferences(false);
        ShowChoice();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) OnAuthRequestComplete -= AuthRequestCompleted;
    }

    /// <summary>Whether the player has ever closed the consent screen.</summary>
    public static bool HasAnswered => PersistentData.store.GetInt(AnsweredKey) != 0;

    public void ShowAdPersonalisationScreen() => ScreenManager.instance?.SetScreen(ScreenType.AdPersonalisation, false);

    public void HideAdPersonalisationScreen()
    {
        ScreenManager.instance?.HideScreen(ScreenType.AdPersonalisation);
        OnAdPersonalisationHidden?.Invoke();
    }

    public void OnContinueButtonClicked()
    {
        PersistentData.store.SetInt(AnsweredKey, 1);
        HideAdPersonalisationScreen();
    }

    public void OnManagePreferencesClicked() => ShowPreferences(!isManagePreferencesOpen);

    void ShowPreferences(bool open)
    {
        isManagePreferencesOpen = open;
        manageButton?.SetActive(!open);
        toggleOption?.SetActive(open);
    }

    public void OnPreferenceToggled()
    {
        if (isPersonalisationEnabled)
        {
            SetPersonalisation(false);
            MessagePopupManager.Instance?.ShowMessage("Disable Personalisation?",
                "When personalisation is disabled you'll still see advertisements!\nHowever they won't be relevant to your interests..",
                OnPreferenceToggled, null, "Stay Personalised", "Switch to Unpersonalised", false);
        }
        else SetPersonalisation(true);
    }

    void SetPersonalisation(bool enabled)
    {
        isPersonalisationEnabled = enabled;
        PersistentData.store.SetInt(EnabledKey, enabled ? 1 : 0);
        ShowChoice();
    }

    void ShowChoice()
    {
        bool on = isPersonalisationEnabled;
        if (personalisationCheckbox != null) personalisationCheckbox.spriteName = on ? "checkbox_select" : "checkbox_nul";
        if (continueButtonBackground != null) continueButtonBackground.color = on ? agreeColor : declineColor;
        if (continueButtonLabel != null) continueButtonLabel.text = on ? "Agree & Continue" : "Decline & Continue";
    }

    public bool IsPersonalisationEnabled() => isPersonalisationEnabled;

    // --- the system's tracking permission: nothing to ask on this platform -------------

    public TrackingAuthStatus GetAuthStatus() => TrackingAuthStatus.NOT_DETERMINED;

    public bool DoesSystemHandleTrackingAuth() => false;

    public void RequestTrackingAuth() => OnAuthRequestComplete?.Invoke(TrackingAuthStatus.NOT_DETERMINED);

    /// <summary>Shows the click lock for a frame, then asks.</summary>
    public void RequestTrackingAuthWithWaitingScreen() => StartSequence(DoRequestTrackingAuth());

    IEnumerator<Wait> DoRequestTrackingAuth()
    {
        ClickLockManager.Instance?.ShowClickLock("Hold on!", true, false, false, false, false);
        yield return Wait.NextFrame;
        RequestTrackingAuth();
    }

    void AuthRequestCompleted(TrackingAuthStatus status)
    {
        ClickLockManager.Instance?.HideClickLock();
        HideAdPersonalisationScreen();
    }

    public void OpenSettingsApp() => BrindleCore.OpenSettingsApp();
}
