using HoverHavoc.Common;
using HoverHavoc.Content;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Garage;
using HoverHavoc.Shell;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Gallery;

/// <summary>
/// A first-time player's way through the garage, for review (--gallery garage-walk --screenshot
/// PATH): every tutorial step is answered by pressing the real buttons it points at, from the
/// vehicle list through the upgrades and each turret slot into a run, then pause and back to the
/// garage. Each stop saves PATH-NN-name.png.
/// </summary>
public sealed class GarageWalk : Component
{
    public string shotPrefix = "garage-walk";
    int shots;

    public static void Build(Scene scene, string? screenshotPath)
    {
        RunShowcase.BuildGame(scene);
        new GameObject(scene, "Garage Walk").AddComponent<GarageWalk>(w => w.shotPrefix = Prefix(screenshotPath, "garage-walk"));
    }

    protected override void Start() => StartSequence(Walk());

    IEnumerator<Wait> Walk()
    {
        yield return Wait.Until(() => TutorialManager.instance is { allowTutorials: true } t && t.activeTutorialId == Tutorials.VehicleSelectId && t.textboxWidget!.gameObject.activeSelf);
        yield return Settle();
        yield return Shot("vehicles-tutorial");

        Tap();
        yield return Settle();
        yield return Shot("vehicles-continue");

        Press(ScreenType.VehicleSelect, ButtonCategory.VehicleSelect, (int)VehicleSelectButtonType.UseVehicle);
        yield return Wait.Until(() => Tutorials_().activeTutorialId == Tutorials.UpgradesId && Tutorials_().textboxWidget!.gameObject.activeSelf);
        yield return Settle();
        yield return Shot("upgrades-tutorial");

        Press(ScreenType.VehicleUpgrading, ButtonCategory.VehicleUpgrades, (int)VehicleUpgradesButtonType.EngineCategory);
        yield return Settle();
        yield return Shot("upgrades-engine");

        Press(ScreenType.VehicleUpgrading, ButtonCategory.VehicleUpgrades, (int)VehicleUpgradesButtonType.PurchaseWithGems);
        yield return Settle();
        yield return Shot("upgrades-bought");
        Tap();
        yield return Frames(18);

        Press(ScreenType.VehicleUpgrading, ButtonCategory.VehicleUpgrades, (int)VehicleUpgradesButtonType.Continue);
        yield return Wait.Until(() => ScreenManager.instance!.activeScreen == ScreenType.TurretSelect);
        yield return Settle();
        yield return Shot("turrets-tutorial");

        Press(ScreenType.TurretSelect, ButtonCategory.TurretLoadout, (int)TurretLoadoutButtonType.BarrelCategory);
        yield return Settle();
        TurretSelectionManager.instance?.SelectPart(TurretParts.Barrel, 1);
        yield return Settle();
        yield return Shot("turrets-twin-laser");

        // The tutorial's barrel costs no gems meanwhile: buying it fits it.
        Press(ScreenType.TurretSelect, ButtonCategory.TurretLoadout, (int)TurretLoadoutButtonType.PurchaseWithGems);
        yield return Settle();
        yield return Shot("turrets-free-barrel");
        MessagePopupManager.Instance?.OnYesClick();
        yield return Settle();
        yield return Shot("turrets-fitted");
        Tap();

        // On through every slot; the barrel warning, if any, is answered with "Continue Anyway".
        for (int i = 0; i < 6 && ScreenManager.instance!.activeScreen == ScreenType.TurretSelect; i++)
        {
            Press(ScreenType.TurretSelect, ButtonCategory.TurretLoadout, (int)TurretLoadoutButtonType.Continue);
            yield return Settle();
            if (MessagePopupManager.Instance is { isVisible: true } warning) warning.OnYesClick();
            yield return Frames(12);
        }
        yield return Wait.Until(() => ScreenManager.instance!.activeScreen == ScreenType.Ingame);
        yield return Frames(120);
        yield return Shot("run");

        IngameManager.instance!.PauseGame();
        yield return Settle();
        yield return Shot("paused");
        GameManager.instance!.GoVehicleSelection();
        yield return Wait.Until(() => ScreenManager.instance!.activeScreen == ScreenType.VehicleSelect);
        yield return Settle();
        yield return Shot("back-in-garage");
        Log.Info("Garage walk finished with " + shots + " screenshots", nameof(GarageWalk));
    }

    static TutorialManager Tutorials_() => TutorialManager.instance!;

    /// <summary>Long enough for a spotlight (one second) and a panel slide to finish, counted in frames so a slow machine sees the same.</summary>
    internal static Wait Settle() => Frames(80);

    internal static Wait Frames(int count) => Wait.For(CountFrames(count));

    static IEnumerator<Wait> CountFrames(int count)
    {
        for (int i = 0; i < count; i++) yield return Wait.NextFrame;
    }

    Wait Shot(string name) => Shot(shotPrefix, ++shots, name);

    /// <summary>Asks for this frame's picture as PREFIX-NN-name.png; the walk goes on a frame later so the next step is not in it.</summary>
    internal static Wait Shot(string prefix, int number, string name)
    {
        Screenshots.Request(prefix + "-" + number.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + "-" + name + ".png");
        return Wait.NextFrame;
    }

    /// <summary>PATH without its extension, or shots/NAME when no path is given.</summary>
    internal static string Prefix(string? screenshotPath, string name) =>
        screenshotPath == null ? Path.Combine("shots", name) : Path.Combine(Path.GetDirectoryName(Path.GetFullPath(screenshotPath)) ?? ".", Path.GetFileNameWithoutExtension(screenshotPath));

    /// <summary>A tap on the tutorial's full-screen catcher.</summary>
    static void Tap() => Tutorials_().fullScreenClickBlock?.GetComponent<ButtonHandler>()?.OnClick();

    /// <summary>Clicks the shown button of that kind on the screen, as a player would; false when there is none.</summary>
    static bool Press(ScreenType screen, ButtonCategory category, int type)
    {
        var root = ScreenManager.instance?.GetScreenByType(screen)?.screenObj?.transform;
        var widget = root == null ? null : TutorialTarget.Button(category, type).Find(root);
        var button = widget != null && widget.gameObject.activeInHierarchy ? widget.GetComponent<ButtonHandler>() : null;
        if (button == null)
        {
            Log.Warning("Garage walk found no " + category + " button " + type + " on " + screen, nameof(GarageWalk));
            return false;
        }
        button.OnClick();
        return true;
    }
}
