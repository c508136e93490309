using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Input;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Garage;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Bot;

/// <summary>
/// The bot's way through the screens, by pointer like a player: answer a popup, follow a
/// tutorial's spotlight, take the chosen car, go on from the upgrades and the turrets, and from the wreck screen back to the garage.
/// </summary>
public sealed class BotMenus
{
    // Screens slide and fade in; a click every half second gives them time to settle.
    const int ClickEvery = 30;
    readonly List<IButtonIdentity> found = new();
    const int TapsBeforeMovingOn = 3;
    bool released = true;
    int tutorialStep = -1, tapsOnStep;

    public void Step(Scene scene, ScriptedInputSource input, ScreenManager screens, int frame)
    {
        if (!released)
        {
            input.MouseUp();
            released = true;
            return;
        }
        if (frame % ClickEvery != 0) return;
        // A tutorial step waits for a tap anywhere, or on what its spotlight shows.
        // A step it cannot do with a tap (a swipe through a list) it moves past after a few tries.
        if (TutorialManager.instance is { isTutorialActive: true } tutorial)
        {
            int stepId = tutorial.activeTutorialId * 100 + tutorial.activeTutorialPartId;
            tapsOnStep = stepId == tutorialStep ? tapsOnStep + 1 : 0;
            tutorialStep = stepId;
            if (tapsOnStep >= TapsBeforeMovingOn)
            {
                tutorial.ContinueActiveTutorial();
                tapsOnStep = 0;
                return;
            }
            var z = tutorial.activePartSimpleTapToContinue ? new Vector4(0.5f, 0.5f, 0.5f, 0.5f) : tutorial.targetFocusZone;
            Press(input, (z.X + z.Z) * 0.5f * Screen.width, (1f - (z.Y + z.W) * 0.5f) * Screen.height);
            return;
        }
        if (Wanted(screens) is not { } button) return;
        // The popups draw on a root of their own, over the screens'.
        foreach (var drawer in scene.Registry<IOverlayDrawer>())
        {
            if (drawer is not UiRoot root || Find(root, button.category, button.type) is not { } widget) continue;
            var p = root.UiToScreen(widget.uiRect.center);
            Press(input, p.X, p.Y);
            return;
        }
    }

    void Press(ScriptedInputSource input, float x, float y)
    {
        input.MoveMouse(x, y);
        input.MouseDown();
        released = false;
    }

    static (ButtonCategory category, int type)? Wanted(ScreenManager screens)
    {
        if (MessagePopupManager.Instance is { isVisible: true }) return (ButtonCategory.MessagePopup, (int)MessagePopupButtonType.Yes);
        return screens.activeScreen switch
        {
            ScreenType.VehicleSelect => (ButtonCategory.VehicleSelect, (int)VehicleSelectButtonType.UseVehicle),
            ScreenType.VehicleUpgrading => (ButtonCategory.VehicleUpgrades, (int)VehicleUpgradesButtonType.Continue),
            ScreenType.TurretSelect => (ButtonCategory.TurretLoadout, (int)TurretLoadoutButtonType.Continue),
            ScreenType.Death => (ButtonCategory.DeathScreen, (int)DeathButtonType.ChangeVehicle),
            ScreenType.AdPersonalisation => (ButtonCategory.Personalisation, (int)PersonalisationButtonType.Continue),
            ScreenType.Rating => (ButtonCategory.RatingPrompt, (int)RatingPromptButtonType.RateLater),
            _ => null,
        };
    }

    Widget? Find(UiRoot root, ButtonCategory category, int type)
    {
        found.Clear();
        root.gameObject.GetComponentsInChildren(found);
        foreach (var b in found)
        {
            if (b.category != category || b.typeInCategory != type || b is not Component c || !c.gameObject.activeInHierarchy) continue;
            var w = c.GetComponent<Widget>();
            if (w != null) return w;
        }
        return null;
    }
}
