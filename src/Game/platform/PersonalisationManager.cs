using HoverHavoc.Common;

namespace HoverHavoc.Platform;

/// <summary>The privacy consent screen.</summary>
public sealed class PersonalisationManager : SceneSingleton<PersonalisationManager>
{
    public void HideAdPersonalisationScreen() => ScreenManager.instance?.HideScreen(ScreenType.AdPersonalisation);

    public void OnContinueButtonClicked() => HideAdPersonalisationScreen();

    public void OnPreferenceToggled() { }

    public void OnManagePreferencesClicked() { }
}
