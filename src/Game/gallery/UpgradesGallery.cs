using HoverHavoc.Common;
using HoverHavoc.Content;
using HoverHavoc.Engine.Core;
using HoverHavoc.Garage;
using HoverHavoc.Platform;
using HoverHavoc.Shell;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Gallery;

/// <summary>
/// The upgrade garage staged on a player's profile for review (--gallery upgrades, upgrades-max,
/// upgrades-ask, upgrades-special, upgrades-quick): tiers part-way, a maxed category, the purchase
/// question, the ability text and a quick upgrade asked during a run.
/// </summary>
public static class UpgradesGallery
{
    public static readonly Dictionary<string, Action<Scene>> Scenes = new()
    {
        ["upgrades"] = s => Build(s, () => Show(UpgradeCategory.Thrusters)),
        ["upgrades-max"] = s => Build(s, () => Show(UpgradeCategory.Armor)),
        ["upgrades-special"] = s => Build(s, () => Show(UpgradeCategory.Special)),
        ["upgrades-ask"] = s => Build(s, () =>
        {
            Show(UpgradeCategory.Engine);
            var manager = VehicleUpgradesManager.instance;
            if (manager == null) return;
            manager.askBeforeBuying = true;
            manager.PromptPurchaseSelectedUpgradeSilver(false);
        }),
        ["upgrades-quick"] = s => Build(s, () =>
        {
            GiveProfile();
            GameManager.instance?.EnterGame();
            // Asked once the run is under way.
            GameManager.instance?.StartSequence(AskQuickUpgrade());
        }),
    };

    static void Build(Scene scene, Action stage)
    {
        GameScene.Build(scene, GameScene.Defaults(GameSettings.Load(), hasWindow: true));
        new GameObject(scene, "Upgrades Gallery").AddComponent<ShellGalleryDirector>(d => d.stage = stage);
    }

    /// <summary>A player some way in: savings, and tiers spread over the categories with Armor maxed.</summary>
    static void GiveProfile()
    {
        var save = SaveDataManager.Instance;
        var vm = VehicleManager.instance;
        if (save == null || vm == null || save.vehicleData.Count == 0) return;
        save.analytics.playerSilver = 48_250;
        save.analytics.playerGems = 135;
        // A returning player has seen the garage tutorials.
        save.analytics.tutorialsShownBitmask = ~0;
        TutorialManager.instance?.HideTutorial();
        var tiers = save.vehicleData[vm.selectedVehicleId].ownedUpgradeTiers;
        int[] owned = [3, 5, 1, vm.upgrades[(int)UpgradeCategory.Armor].totalUpgradeTiers - 1];
        for (int i = 0; i < owned.Length && i < tiers.Count; i++) tiers[i] = owned[i];
        VehicleUpgradesManager.instance?.UpdateUpgradeButtons();
        PlayerManager.instance?.UpdateSilverAmounts();
        PlayerManager.instance?.UpdateGemAmounts();
    }

    static void Show(UpgradeCategory category)
    {
        GiveProfile();
        GameManager.instance?.GoVehicleUpgrading();
        VehicleUpgradesManager.instance?.SelectCategory(category);
    }

    static IEnumerator<Engine.Timing.Wait> AskQuickUpgrade()
    {
        yield return Engine.Timing.Wait.Until(() => ScreenManager.instance?.activeScreen == ScreenType.Ingame);
        yield return Engine.Timing.Wait.Realtime(1.5f);
        VehicleUpgradesManager.instance?.PromptQuickUpgrade(UpgradeCategory.Engine);
    }
}
