namespace HoverHavoc.Common;

/// <summary>The player's feel for one control axis, as kept in the controls file.</summary>
public sealed class AxisTuning
{
    public const float MinSensitivity = 0.5f, MaxSensitivity = 2f, SensitivityStep = 0.1f;

    public string axis = "";
    public bool invert;
    /// <summary>Multiplies what the devices give, 0.5…2 (clamped back to −1…1).</summary>
    public float sensitivity = 1f;
}
