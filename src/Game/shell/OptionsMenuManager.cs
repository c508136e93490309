using HoverHavoc.Common;

namespace HoverHavoc.Shell;

/// <summary>The options screen.</summary>
public sealed class OptionsMenuManager : SceneSingleton<OptionsMenuManager>
{
    public void RefreshOptions() { }

    public void CycleQualityMode(int direction) { }

    public void ToggleSoundFX() { }

    public void ToggleMusic() { }

    public void PromptContactUs() { }

    public void PromptRedeemCode() { }

    public void ToggleDebugMode() { }

    public void ToggleInvertYaw() { }

    public void TogglePathTiles() { }

    public void ToggleWorldDamage() { }

    public void ToggleAutofire()
    {
        var save = SaveDataManager.Instance;
        if (save == null) return;
        save.settings.autofireEnabled = !save.settings.autofireEnabled;
        save.SaveSingle(SaveDataTypes.Settings);
        Vehicle.IngameManager.instance?.OnAutofireToggled();
    }

    public void CycleControlMode(int direction) { }

    public void ToggleDamageVibrations() { }
}
