using HoverHavoc.Common;
using HoverHavoc.Engine.Rendering;

namespace HoverHavoc.Vehicle;

/// <summary>The stealth look: the body turns to a see-through shimmer and back, with its toggle sound.</summary>
public sealed partial class VehicleHandler
{
    /// <summary>The body's own material, for a scene that authored no shared main material.</summary>
    Material? materialBeforeStealth;

    public void OnStealthStart()
    {
        var stealth = VehicleManager.instance?.playerVehicleStealthMaterial;
        if (bodyRenderer != null && stealth != null && bodyRenderer.material != stealth)
        {
            materialBeforeStealth = bodyRenderer.material;
            bodyRenderer.material = stealth;
        }
        SoundManager.Instance?.PlaySound(SoundList.InvisibleToggle, 1f, 1f, false);
    }

    public void OnStealthEnd()
    {
        var main = VehicleManager.instance?.playerVehicleMainMaterial ?? materialBeforeStealth;
        if (bodyRenderer != null && main != null) bodyRenderer.material = main;
        materialBeforeStealth = null;
        SoundManager.Instance?.PlaySoundReversed(SoundList.InvisibleToggle, 1f, 1f, false);
        ResumeLockAfterStealth();
    }

    /// <summary>A lock held through stealth starts autofire again; the lock-on code fills this in.</summary>
    partial void ResumeLockAfterStealth();
}
