using HoverHavoc.Common;
using HoverHavoc.Content;
using HoverHavoc.Engine.Core;
using HoverHavoc.Garage;
using HoverHavoc.Platform;
using HoverHavoc.Shell;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Gallery;

/// <summary>
/// The turret garage for review (--gallery turrets, turrets-buy): once the garage is up it opens
/// the turret screen on a slot of the three-slot Volt and previews a barrel not owned yet;
/// "turrets-buy" goes to the tail slot and asks the purchase question for a rocket pod.
/// </summary>
public sealed class TurretGallery : Component
{
    public int slot;
    public int barrel = 2;
    public bool askPurchase;
    int step = -1;
    int frames;

    public static void Build(Scene scene, int slot, int barrel, bool askPurchase)
    {
        GameScene.Build(scene, GameScene.Defaults(GameSettings.Load(), hasWindow: true));
        new GameObject(scene, "Turret Gallery").AddComponent<TurretGallery>(g => { g.slot = slot; g.barrel = barrel; g.askPurchase = askPurchase; });
    }

    protected override void Update()
    {
        var screens = ScreenManager.instance;
        var turrets = TurretSelectionManager.instance;
        if (screens == null || turrets == null || SaveDataManager.Instance is not { } save) return;
        if (step < 0)
        {
            if (screens.IsScreenActive(ScreenType.Loading) || screens.activeScreens.Count == 0) return;
            save.analytics.playerSilver = 250_000;
            save.analytics.playerGems = 900;
            save.analytics.playerXP = 40_000;
            PlayerManager.instance?.AdjustSilver(0);
            PlayerManager.instance?.AdjustGems(0);
            VehicleSelectionManager.instance?.SelectVehicle(2);
            step = 0;
            return;
        }
        frames++;
        if (step == 0 && frames > 2)
        {
            GameManager.instance?.EnterTurretSelection();
            for (int i = 0; i < slot; i++) turrets.ContinueTurretSelection();
            turrets.SelectCategory(TurretParts.Barrel);
            step = 1;
        }
        else if (step == 1 && frames > 6)
        {
            turrets.SelectPart(TurretParts.Barrel, barrel);
            CameraManager.instance?.ForceSyncMenuCamera();
            step = 2;
        }
        else if (step == 2 && frames > 40 && askPurchase)
        {
            turrets.PromptPurchaseSelectedPartSilver();
            step = 3;
        }
    }
}
