using HoverHavoc.Common;
using HoverHavoc.Content;
using HoverHavoc.Engine.Core;
using HoverHavoc.Garage;
using HoverHavoc.Platform;

namespace HoverHavoc.Gallery;

/// <summary>
/// The real vehicle garage for review (--gallery garage, garage-locked, garage-buy): an owned
/// vehicle, a locked one with its prices and level gate, and the purchase question over it.
/// The profile is changed in memory only, so nothing is bought or saved.
/// </summary>
public sealed class VehicleSelectGallery : Component
{
    public static readonly string[] Names = ["garage", "garage-locked", "garage-buy"];

    public string shot = "garage";
    int step;

    public static void Build(Scene scene, string shot)
    {
        GameScene.Build(scene, GameScene.Defaults(GameSettings.Load(), hasWindow: true));
        new GameObject(scene, "Garage Gallery").AddComponent<VehicleSelectGallery>(g => g.shot = shot);
    }

    protected override void Update()
    {
        var selection = VehicleSelectionManager.instance;
        var screens = ScreenManager.instance;
        if (selection == null || screens == null || step > 1) return;
        if (screens.IsScreenActive(ScreenType.Loading) || !selection.hasInitialCentered) return;
        if (SaveDataManager.Instance is { } save)
        {
            save.analytics.playerSilver = 52400;
            save.analytics.playerGems = 180;
            save.analytics.playerXP = Vehicle.PlayerManager.instance?.GetXPRequiredForLevel(4) ?? 0;
            Vehicle.PlayerManager.instance?.UpdateSilverAmounts();
            Vehicle.PlayerManager.instance?.UpdateGemAmounts();
            Vehicle.PlayerManager.instance?.UpdateLevelAmounts();
        }
        if (step++ == 1) return;
        if (shot == "garage-locked") selection.SelectVehicle(2);
        else if (shot == "garage-buy")
        {
            selection.SelectVehicle(1);
            selection.PromptPurchaseSelectedVehicleSilver();
        }
    }
}
