
namespace HoverHavoc.Vehicle;

/// <summary>Switching autofire mid-run swaps the attack layout; the ability's shade moves with it.</summary>
public sealed partial class IngameManager
{
    /// <summary>After the autofire setting flipped: new layout, firing resumes on a held lock, the ability shade carries over.</summary>
    public void OnAutofireToggled()
    {
        UpdateFireButtonStates();
        UpdateAutofireCheckbox();
        if (!isIngame) return;
        var vm = VehicleManager.instance;
        if (vm == null) return;
        bool auto = Save?.settings.autofireEnabled == true;
        if (auto && vm.activeVehicleHandler is { isLockedOntoTarget: true })
        {
            vm.isFiringBullets = true;
            vm.isFiringMissiles = true;
        }
        CarrySpecialAbilityCooldown(vm, auto);
    }

    /// <summary>The ability button now shown takes over the state of the one just hidden.</summary>
    public static void CarrySpecialAbilityCooldown(VehicleManager vm, bool autofireOn)
    {
        var overlays = vm.specialAbilityButtonCooldownOverlayHandlers;
        if (overlays.Count < 2) return;
        var shown = overlays[autofireOn ? 1 : 0];
        var hidden = overlays[autofireOn ? 0 : 1];
        shown.SetStatus(hidden.CopyStatus());
    }
}
