using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Content;
using HoverHavoc.Engine.Core;
using HoverHavoc.Platform;
using HoverHavoc.Shell;
using HoverHavoc.Vehicle;
using HoverHavoc.World;

namespace HoverHavoc.Gallery;

/// <summary>
/// The real game's HUD with the minimap at work, for review (--gallery minimap): the city around the
/// player, the player's arrow, nearby pick-ups, one enemy on the map and two pinned to its rim.
/// </summary>
public sealed class MinimapGallery : Component
{
    bool entered;
    bool placed;

    public static void Build(Scene scene)
    {
        var options = GameScene.Defaults(GameSettings.Load(), hasWindow: true);
        GameScene.Build(scene, options);
        new GameObject(scene, "Minimap Gallery").AddComponent<MinimapGallery>();
    }

    protected override void Update()
    {
        var screens = ScreenManager.instance;
        var game = GameManager.instance;
        var vm = VehicleManager.instance;
        if (screens == null || game == null || vm == null) return;
        if (!entered)
        {
            if (screens.IsScreenActive(ScreenType.Loading) || screens.activeScreens.Count == 0) return;
            entered = true;
            game.EnterGame();
            return;
        }
        if (placed || screens.activeScreen != ScreenType.Ingame || vm.activeVehicleObj == null) return;
        placed = true;
        var at = vm.activeVehicleObj.transform.position;
        Enemy(at + new Vector3(70f, 0f, 95f));
        Enemy(at + new Vector3(900f, 0f, 500f));
        Enemy(at + new Vector3(-700f, 0f, -900f));
    }

    void Enemy(Vector3 at) => new GameObject(scene, "Debug Enemy") { transform = { position = at } }.AddComponent<DebugShowOnMinimap>();
}
