/*
 * Sells a wrecked player an instant return to the run and raises the price after each sale.
 * PromptQuickRepair shows the current price and hands QuickRepair to the popup as its confirm
 * action. QuickRepair works the price out again, checks the balance, then pays, restores the
 * vehicle and puts clock, sound, controls, screen and camera back into play. The session counter
 * is the state that ties the two together: it sets the price and moves only after a completed
 * repair.
 */
using System.Globalization;
using HoverHavoc.Common;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Vehicle;

/// <summary>Repairing a wreck for gems and flying on; each repair in a session costs 10 gems more.</summary>
public sealed class QuickRepairManager : SceneSingleton<QuickRepairManager>
{
    public int totalQuickRepairsThisSession;

    /// <summary>
    /// The counter starts at 0, so the first repair costs 10 gems, the second 20 and the third 30.
    /// </summary>
    public int GetQuickRepairGemCost() => 10 * (totalQuickRepairsThisSession + 1);

    public void PromptQuickRepair() =>
        MessagePopupManager.Instance?.ShowMessage("Quick Repair?",
            "Quick repair let's you overdrive the engines and continue your rampage as if you didn't wreck!",
            QuickRepair, null, "Quick Repair (" + GetQuickRepairGemCost() + " :c1:)", "No Thanks", false);

    public void QuickRepair()
    {
        // Taken before the counter moves, so the amount checked, named in the refusal and deducted
        // is the same.
        int cost = GetQuickRepairGemCost();
        var save = SaveDataManager.Instance;
        if (save == null) return;
        // A balance equal to the cost is enough: 20 gems pay for a 20-gem repair, 19 do not.
        if (save.analytics.playerGems < cost)
        {
            // Nothing is spent or repaired; the player is told why the button did nothing.
            SoundManager.Instance?.PlaySound(SoundList.MenuDeny, 1f, 1f, false);
            MessagePopupManager.Instance?.ShowMessage("Not Enough Gems!",
                "A quick repair costs " + cost.ToString("N0", CultureInfo.InvariantCulture) + " :c1: and you have " + save.analytics.playerGems.ToString("N0", CultureInfo.InvariantCulture) + " :c1:.", false, false);
            return;
        }
        var player = PlayerManager.instance;
        player?.AdjustGems(-cost);
        player?.SetHealth(1f);
        var vm = VehicleManager.instance;
        var handler = vm?.activeVehicleHandler;
        handler?.FullRepair();
        // Turns off the gravity that DoVehicleDeath switched on; without this the repaired car
        // would go on falling.
        handler?.DoVehicleRevive();
        GameClock.timeScale = 1f;
        SoundManager.Instance?.TempUnmuteSound();
        var ingame = IngameManager.instance;
        ingame?.ResetAxises();
        if (ingame != null) ingame.isIngame = true;
        ScreenManager.instance?.SetScreen(ScreenType.Ingame, true);
        CameraManager.instance?.SetCameraMode(CameraMode.Ingame);
        // A lock that outlived the wreck will not report again, so autofire has to be restarted
        // here by raising both fire flags.
        if (save.settings.autofireEnabled && handler != null && handler.isLockedOntoTarget && vm != null)
        {
            vm.isFiringBullets = true;
            vm.isFiringMissiles = true;
        }
        // Counted last, past the early returns, so a refused purchase leaves the price unchanged.
        totalQuickRepairsThisSession++;
    }
}
