/*
 * Checks the ad personalisation screen: the toggle, the question asked when switching off, the
 * continue button and the tracking request. The constructor finishes start-up, marks the tutorials
 * as seen and opens the screen, so each test starts with it open and personalisation on. Tests
 * call the screen's handlers or tap its widgets, answer through the shared message popup, and then
 * compare the screen, the flag and the stored value.
 */
using HoverHavoc.Garage;
using HoverHavoc.Platform;
using HoverHavoc.Common;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Platform;

public sealed class ConsentScreenTests : ShellSceneTest
{
    static PersonalisationManager Consent => PersonalisationManager.instance!;
    static MessagePopupManager Popup => MessagePopupManager.Instance!;

    public ConsentScreenTests()
    {
        FinishStartup();
        SeeAllTutorials();
        Consent.ShowAdPersonalisationScreen();
    }

    /// <summary>
    /// One flag decides the checkbox sprite, the button text and the button colour, so all of them
    /// are checked together to catch a screen that is only partly refreshed.
    /// </summary>
    void AssertShows(bool on)
    {
        Assert.Equal(on, Consent.IsPersonalisationEnabled());
        Assert.Equal(on ? "checkbox_select" : "checkbox_nul", Consent.personalisationCheckbox!.spriteName);
        Assert.Equal(on ? "Agree & Continue" : "Decline & Continue", Consent.continueButtonLabel!.text);
        Assert.Equal(on ? PersonalisationManager.agreeColor : PersonalisationManager.declineColor, Consent.continueButtonBackground!.color);
    }

    [Fact]
    public void ManagePreferencesSwapsTheButtonForTheToggleRow()
    {
        // The button and the toggle row take turns: one of them is active before the click and the
        // other after it.
        Assert.True(Consent.manageButton!.activeSelf);
        Assert.False(Consent.toggleOption!.activeSelf);
        Consent.OnManagePreferencesClicked();
        Assert.False(Consent.manageButton.activeSelf);
        Assert.True(Consent.toggleOption.activeSelf);
    }

    [Fact]
    public void ThePlayerReachesTheToggleAndItsQuestionByClicking()
    {
        // Taps go to screen positions through the UI root and do not call the handlers, so the
        // widgets must really be reachable by the pointer.
        var pointer = new PointerScript(host, Screens.menuTopBar!.GetComponentInParent<Engine.Ui.UiRoot>()!);
        host.Step(2);
        pointer.Tap(PointerScript.CentreOf(Consent.manageButton!.GetComponent<Engine.Ui.Widget>()!));
        Assert.True(Consent.toggleOption!.activeSelf);
        // The row has only just become active, so a frame passes before its centre is worked out
        // and tapped.
        host.Step(1);
        pointer.Tap(PointerScript.CentreOf(Consent.toggleOption.GetComponent<Engine.Ui.Widget>()!));
        Assert.Equal("Disable Personalisation?", Popup.titleText);
        // The flag is already off while the question is open. Choosing to stay turns it back on,
        // as the next test shows.
        Assert.False(Consent.IsPersonalisationEnabled());
    }

    [Theory]
    [InlineData(true, true)]   // "Stay Personalised"
    [InlineData(false, false)] // "Switch to Unpersonalised"
    public void SwitchingOffAsksFirstAndTheAnswerStands(bool stay, bool on)
    {
        AssertShows(true);
        Consent.OnPreferenceToggled();
        Assert.Equal(("Disable Personalisation?", "Stay Personalised", "Switch to Unpersonalised"), (Popup.titleText, Popup.yesText, Popup.noText));
        // There is no cancel choice, so the question is settled only by yes or no.
        Assert.False(Popup.CancelContainer!.activeSelf);
        if (stay) Popup.OnYesClick();
        else Popup.OnNoClick();
        AssertShows(on);
        // The default of -1 tells a value that was never stored apart from a stored 0.
        Assert.Equal(on ? 1 : 0, Store.GetInt(PersonalisationManager.EnabledKey, -1));
    }

    [Fact]
    public void ContinueClosesTheScreenRecordsTheAnswerAndAllowsTutorials()
    {
        // Switched off first, so that the later check proves it was Continue that allowed
        // tutorials.
        TutorialManager.instance!.allowTutorials = false;
        Consent.OnContinueButtonClicked();
        Assert.False(Screens.IsScreenActive(ScreenType.AdPersonalisation));
        Assert.True(TutorialManager.instance.areTutorialsAllowed);
        Assert.True(PersonalisationManager.HasAnswered);
    }

    [Fact]
    public void ATrackingRequestWithAWaitingScreenShowsTheLockForAFrameThenCloses()
    {
        // The status is undecided and the system does not handle the question itself, so the
        // waiting screen has no system prompt to wait for.
        Assert.Equal(TrackingAuthStatus.NOT_DETERMINED, Consent.GetAuthStatus());
        Assert.False(Consent.DoesSystemHandleTrackingAuth());
        Consent.RequestTrackingAuthWithWaitingScreen();
        // The lock shows at once while the consent screen is still open behind it. Both go away in
        // the next frame, so the check has to come before the step.
        Assert.True(ClickLockManager.Instance!.isVisible);
        Assert.True(Screens.IsScreenActive(ScreenType.AdPersonalisation));
        host.Step(1);
        Assert.False(ClickLockManager.Instance.isVisible);
        Assert.False(Screens.IsScreenActive(ScreenType.AdPersonalisation));
    }
}
