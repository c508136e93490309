using HoverHavoc.Shell;

namespace HoverHavoc.Vehicle;

/// <summary>The in-run HUD: control axes, fire buttons, warnings, pause.</summary>
public sealed class IngameManager : SceneSingleton<IngameManager>
{
    readonly Dictionary<string, float> axisOverrides = new(StringComparer.Ordinal);

    public bool isIngame;

    public void SetAxisOverride(string axis, float value) => axisOverrides[axis] = value;

    public float GetAxisOverride(string axis) => axisOverrides.TryGetValue(axis, out var v) ? v : 0f;

    /// <summary>The on-screen value unless it is (nearly) zero; then the keyboard or game pad's own axis.</summary>
    public float GetAxis(string axis)
    {
        float v = GetAxisOverride(axis);
        return MathF.Abs(v) < MathF.Max(8f * float.Epsilon, 1e-6f * MathF.Abs(v)) ? Engine.Input.Input.GetAxis(axis) : v;
    }

    public bool GetButton(string button) => Engine.Input.Input.GetButton(button);

    public void ResetAxises() => axisOverrides.Clear();

    public void CleanupDamageData() { }

    public void HideWarningMessage() { }

    public void SetControlMode(int mode) { }

    public void PauseGame() { }

    public void UnpauseGame() { }

    public void ShowBulletTurretWarning() { }

    public void ShowMissileTurretWarning() { }
}
