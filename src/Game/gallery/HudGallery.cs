using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Platform;
using HoverHavoc.Shell;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Gallery;

/// <summary>
/// The real game's HUD mid-fight, for review (--gallery hud): a run on manual fire with speed,
/// cooldown, magnet and stealth running, a boost being spent and both fire buttons recharging.
/// </summary>
public sealed class HudGallery : Component
{
    public float timeOfDay = 0.45f;
    float running = -1f;
    bool shadesStarted;

    public static void Build(Scene scene, float timeOfDay)
    {
        RunShowcase.BuildGame(scene);
        new GameObject(scene, "Hud Gallery").AddComponent<HudGallery>(g => g.timeOfDay = timeOfDay);
    }

    protected override void Update()
    {
        var screens = ScreenManager.instance;
        var game = GameManager.instance;
        var ingame = IngameManager.instance;
        var vm = VehicleManager.instance;
        var player = PlayerManager.instance;
        var save = SaveDataManager.Instance;
        if (screens == null || game == null || ingame == null || vm == null || player == null || save == null) return;
        if (!RunShowcase.InRun(ref running, autofire: false) || vm.activeVehicleHandler == null) return;
        if (running == 0f)
        {
            ingame.UpdateFireButtonStates();
            LiftAboveTheRoofs(vm.activeVehicleHandler);
            player.SpeedPowerup(14.2f);
            player.CooldownPowerup(9.6f);
            player.MagnetPowerup(6.4f);
            player.StealthPowerup(20f);
        }
        running += GameClock.deltaTime;
        game.skyTimeOfDay = timeOfDay;
        ingame.SetAxisOverride("Vertical", 0f);
        vm.isUsingSpecialAbility = running < 2.4f;
        if (!shadesStarted && running >= 0.3f)
        {
            shadesStarted = true;
            vm.fireGunButtonCooldownOverlayHandler?.TriggerCooldown(12f);
            vm.fireMissileButtonCooldownOverlayHandler?.TriggerCooldown(20f);
        }
    }

    /// <summary>Clear of the buildings and turned down the avenue, so the boost has room.</summary>
    static void LiftAboveTheRoofs(VehicleHandler car)
    {
        if (car.rigidbody is not { } body) return;
        var pose = body.position + new System.Numerics.Vector3(0f, 45f, 0f);
        var turn = Engine.Math.Rotations.Euler(0f, 45f, 0f) * body.rotation;
        body.transform.SetPositionAndRotation(pose, turn);
        body.position = pose;
        body.rotation = turn;
    }
}
