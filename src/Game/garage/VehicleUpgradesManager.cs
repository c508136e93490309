using HoverHavoc.Shell;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Garage;

/// <summary>The upgrade garage and the in-run quick upgrades.</summary>
public sealed class VehicleUpgradesManager : SceneSingleton<VehicleUpgradesManager>
{
    public UpgradeCategory selectedCategory;

    public void UpdateUpgradeButtons() { }

    public void SelectCategory(UpgradeCategory category) => selectedCategory = category;

    public void PromptPurchaseSelectedUpgradeSilver(bool isQuickUpgrade) { }

    public void PromptPurchaseSelectedUpgradeGems(bool isQuickUpgrade) { }

    public void PromptQuickUpgrade(int category) { }
}
