using HoverHavoc.Shell;

namespace HoverHavoc.Vehicle;

/// <summary>The in-run HUD: control axes, fire buttons, warnings, pause.</summary>
public sealed class IngameManager : SceneSingleton<IngameManager>
{
    readonly Dictionary<string, float> axisOverrides = new(StringComparer.Ordinal);

    public bool isIngame;

    public void SetAxisOverride(string axis, float value) => axisOverrides[axis] = value;

    public float GetAxisOverride(string axis) => axisOverrides.TryGetValue(axis, out var v) ? v : 0f;

    public void ResetAxises() => axisOverrides.Clear();

    public void CleanupDamageData() { }

    public void HideWarningMessage() { }

    public void SetControlMode(int mode) { }

    public void PauseGame() { }

    public void UnpauseGame() { }

    public void ShowBulletTurretWarning() { }

    public void ShowMissileTurretWarning() { }
}
