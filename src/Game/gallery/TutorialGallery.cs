using HoverHavoc.Common;
using HoverHavoc.Content;
using HoverHavoc.Engine.Core;
using HoverHavoc.Garage;
using HoverHavoc.Platform;

namespace HoverHavoc.Gallery;

/// <summary>
/// The tutorial overlay in the real garage, for review (--gallery tutorial): once the garage is up
/// on a first-run profile, the vehicle tutorial's first step runs; its spotlight goes to the screen's
/// vehicle list, or, where the screen has none yet, to the upgrades tab so the spotlight shows.
/// </summary>
public sealed class TutorialGallery : Component
{
    bool shown;

    public static void Build(Scene scene)
    {
        GameScene.Build(scene, GameScene.Defaults(GameSettings.Load(), hasWindow: true));
        new GameObject(scene, "Tutorial Gallery").AddComponent<TutorialGallery>();
    }

    protected override void Update()
    {
        var tutorials = TutorialManager.instance;
        var screens = ScreenManager.instance;
        if (shown || tutorials == null || screens == null || !tutorials.allowTutorials) return;
        if (tutorials.activeTutorialId != Tutorials.VehicleSelectId || !tutorials.textboxWidget!.gameObject.activeSelf) return;
        shown = true;
        if (tutorials.targetFocusZone != default) return;
        var root = screens.GetScreenByType(ScreenType.VehicleSelect)?.screenObj?.transform;
        var tab = root == null ? null : TutorialTarget.Button(ButtonCategory.MenuNav, (int)MenuNavButtonType.GoVehicleUpgrading).Find(root);
        tutorials.ShowTutorial("Upgrades make your ride faster and tougher.\nTap [FFFF00]Upgrades[-] to visit the upgrade bay!", tab, 0.5f, false, false);
    }
}
