using HoverHavoc.Shell;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Garage;

/// <summary>The turret garage: slot by slot, pick and buy bases, housings and barrels.</summary>
public sealed class TurretSelectionManager : SceneSingleton<TurretSelectionManager>
{
    public TurretParts selectedCategory;

    public void EnterTurretSelection() => ScreenManager.instance?.SetScreen(ScreenType.TurretSelect, true);

    public void SelectCategory(TurretParts part) => selectedCategory = part;

    public void PromptPurchaseSelectedPartSilver() { }

    public void PromptPurchaseSelectedPartGems() { }

    public void EquipSelectedPart() { }

    public void ContinueTurretSelection() { }
}
