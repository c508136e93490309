/*
 * Receives touch, drag and controller events and turns them into calls on the game's managers. An
 * event whose bit is set in the trigger mask goes to CallEvent, which picks a method by category,
 * and that method picks the action by the category's own type field. Which event triggered it does
 * not alter the action. Release, drag-end and drag-out events go to CallReleaseEvent, which undoes
 * the held state that an in-run press left in IngameManager or VehicleManager. Managers are looked
 * up at each press and may be absent, in which case the calls to them are skipped.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Garage;
using HoverHavoc.Platform;
using HoverHavoc.Vehicle;
using HoverHavoc.World;

namespace HoverHavoc.Shell;

/// <summary>
/// The component on every button: turns the toolkit's touch events into calls of the game's
/// operations through one dispatch table.
/// </summary>
public sealed class ButtonHandler : Component, IClickHandler, IPressHandler, IDoubleClickHandler, IDragHandler,
    IDragOverHandler, IControllerSelectHandler, IButtonIdentity
{
    /// <summary>
    /// Decides which type field below is read; the other type fields have no effect on this button,
    /// whatever they hold.
    /// </summary>
    public ButtonCategory buttonCategory;

    ButtonCategory IButtonIdentity.category => buttonCategory;

    /// <summary>The button's type in the categories the tutorials and the bot pilot press; −1 in the others.</summary>
    int IButtonIdentity.typeInCategory => buttonCategory switch
    {
        ButtonCategory.VehicleSelect => (int)vehicleSelectButtonType,
        ButtonCategory.VehicleUpgrades => (int)vehicleUpgradesButtonType,
        ButtonCategory.TurretLoadout => (int)turretLoadoutButtonType,
        ButtonCategory.MenuNav => (int)menuNavButtonType,
        ButtonCategory.DeathScreen => (int)deathButtonType,
        ButtonCategory.MessagePopup => (int)messagePopupButtonType,
        ButtonCategory.Personalisation => (int)personalisationButtonType,
        ButtonCategory.RatingPrompt => (int)ratingPromptButtonType,
        _ => -1,
    };
    /// <summary>
    /// One type field for each category follows. A new category needs its own field, a case in
    /// CallEvent and, if tutorials or the bot pilot must find its buttons, an arm in the switch
    /// above.
    /// </summary>
    public MenuNavButtonType menuNavButtonType;
    public VehicleSelectButtonType vehicleSelectButtonType;
    public VehicleUpgradesButtonType vehicleUpgradesButtonType;
    public MessagePopupButtonType messagePopupButtonType;
    public IngameButtonType ingameButtonType;
    public TurretLoadoutButtonType turretLoadoutButtonType;
    public DeathButtonType deathButtonType;
    public PersonalisationButtonType personalisationButtonType;
    public OptionsButtonType optionsButtonType;
    public RatingPromptButtonType ratingPromptButtonType;
    /// <summary>
    /// Applies to presses only; CallReleaseEvent gives no haptic feedback.
    /// </summary>
    public bool doHapticFeedback = true;
    /// <summary>
    /// Independent of the trigger mask: a button with this set passes drags on even when no drag
    /// bit is in the mask.
    /// </summary>
    public bool forwardDragToPlayerDragListener;
    /// <summary>
    /// Bits that may be combined. The default reacts to a finished click only, so a button that
    /// acts while held needs OnPress, which covers both the press and the release. If OnClick and
    /// OnPress are both set, each event runs the action on its own.
    /// </summary>
    public EventType triggerBitMask = EventType.OnClick;
    /// <summary>
    /// Follows the pointer even when the mask has no OnPress bit, because OnPress sets it before
    /// testing the mask.
    /// </summary>
    public bool isPressDown;

    /// <summary>
    /// True when the mask shares at least one bit with the event.
    /// </summary>
    bool Has(EventType e) => (triggerBitMask & e) != 0;

    // Touch events from the widget toolkit.
    public void OnClick() { if (Has(EventType.OnClick)) CallEvent(EventType.OnClick); }

    /// <summary>
    /// One mask bit governs both directions: down runs the action, up runs the release. A button
    /// without the bit still has its pressed flag updated.
    /// </summary>
    public void OnPress(bool down)
    {
        isPressDown = down;
        if (!Has(EventType.OnPress)) return;
        if (down) CallEvent(EventType.OnPress);
        else CallReleaseEvent();
    }

    /// <summary>
    /// Runs the same action as a click would, so the mask alone decides which gesture a button
    /// answers to.
    /// </summary>
    public void OnDoubleClick() { if (Has(EventType.OnDoubleClick)) CallEvent(EventType.OnDoubleClick); }

    /// <summary>
    /// Starts the action when a drag begins; its counterpart is the OnDragEnd bit, which must also
    /// be set for the end of the drag to release it.
    /// </summary>
    public void OnDragStart() { if (Has(EventType.OnDragStart)) CallEvent(EventType.OnDragStart); }

    /// <summary>
    /// Drags never run the button's own action; they only reach the player's drag listener, so a
    /// finger that starts on a button can still be used for dragging there.
    /// </summary>
    public void OnDrag(Vector2 delta)
    {
        if (forwardDragToPlayerDragListener) PlayerDragListener.ExtDrag(delta);
    }

    public void OnDragEnd()
    {
        // The listener is told first and without a mask test, so each forwarded drag is also ended
        // there, whether or not this button has a release of its own.
        if (forwardDragToPlayerDragListener) PlayerDragListener.ExtDragEnd();
        if (Has(EventType.OnDragEnd)) CallReleaseEvent();
    }

    /// <summary>Another pointer drag slid onto the button (a finger sliding onto a fire button).</summary>
    public void OnDragOver() { if (Has(EventType.OnDragOverStart)) CallEvent(EventType.OnDragOverStart); }

    /// <summary>The dragging pointer left the button.</summary>
    public void OnDragOut() { if (Has(EventType.OnDragOverEnd)) CallReleaseEvent(); }

    /// <summary>
    /// The toolkit's drag-over calls lead to the two methods above; which object was being dragged
    /// makes no difference.
    /// </summary>
    public void OnDragOverStart(GameObject dragged) => OnDragOver();

    public void OnDragOverEnd(GameObject dragged) => OnDragOut();

    /// <summary>A game controller selected the button: always a click.</summary>
    public void OnSelect() => CallEvent(EventType.OnClick);

    /// <summary>
    /// Goes through OnSelect and so skips the mask: a button set to OnPress only still acts when a
    /// controller selects it.
    /// </summary>
    public void OnControllerSelect() => OnSelect();

    /// <summary>
    /// Clears the flag when the button is switched off while held, so it does not read as pressed
    /// when it is shown again.
    /// </summary>
    protected override void OnDisable() => isPressDown = false;

    /// <summary>
    /// Plays nothing when there is no SoundManager. The action methods call this themselves, since
    /// not every action makes a sound here.
    /// </summary>
    static void Sound(SoundList s) => SoundManager.Instance?.PlaySound(s, 1f, 1f, false);

    /// <summary>
    /// Looks only at the category here; the method it calls reads the matching type field. A
    /// category without a case does nothing except the haptic feedback below.
    /// </summary>
    public void CallEvent(EventType pressEventType)
    {
        switch (buttonCategory)
        {
            case ButtonCategory.MenuNav: MenuNav(); break;
            case ButtonCategory.VehicleSelect: VehicleSelect(); break;
            case ButtonCategory.VehicleUpgrades: VehicleUpgrades(); break;
            case ButtonCategory.MessagePopup: MessagePopup(); break;
            case ButtonCategory.Ingame: IngamePress(); break;
            case ButtonCategory.TurretLoadout: TurretLoadout(); break;
            case ButtonCategory.DeathScreen: Death(); break;
            case ButtonCategory.Personalisation: Personalisation(); break;
            case ButtonCategory.Options: Options(); break;
            case ButtonCategory.RatingPrompt: Rating(); break;
        }
        // Comes after the action and does not depend on its outcome, so a press that changed
        // nothing, such as a tap on a tutorial that needs more than a tap, is still felt.
        if (doHapticFeedback) GameServices.HapticFeedback(0.5f, false);
    }

    void MenuNav()
    {
        var gm = GameManager.instance;
        // No IngameManager counts as not being in a run. During a run, vehicle selection,
        // upgrading and turret selection go through the Prompt methods instead of being entered
        // directly.
        bool ingame = IngameManager.instance != null && IngameManager.instance.isIngame;
        switch (menuNavButtonType)
        {
            case MenuNavButtonType.GoVehicleSelect:
                Sound(SoundList.MenuGenericPressShort);
                if (ingame) gm?.PromptVehicleSelection(); else gm?.GoVehicleSelection();
                break;
            case MenuNavButtonType.GoVehicleUpgrading:
                Sound(SoundList.MenuGenericPressShort);
                if (ingame) gm?.PromptVehicleUpgrading(); else gm?.GoVehicleUpgrading();
                break;
            case MenuNavButtonType.GoBackscreen:
                Sound(SoundList.MenuGenericPressShort);
                gm?.ShowBackscreen();
                break;
            case MenuNavButtonType.GoPause:
                Sound(SoundList.MenuGenericPressShort);
                IngameManager.instance?.PauseGame();
                break;
            case MenuNavButtonType.ScreenBack:
                Sound(SoundList.MenuGenericPressShort);
                ScreenManager.instance?.DoBackAction();
                break;
            case MenuNavButtonType.GoOptions:
                Sound(SoundList.MenuGenericPressShort);
                gm?.ShowOptions();
                break;
            case MenuNavButtonType.Unpause:
                Sound(SoundList.MenuGenericPressShort);
                IngameManager.instance?.UnpauseGame();
                break;
            case MenuNavButtonType.GoTurretManage:
                Sound(SoundList.MenuGenericPressShort);
                if (ingame) gm?.PromptTurretSelection(); else gm?.EnterTurretSelection();
                break;
            case MenuNavButtonType.QuitApp:
                // The two callbacks keep the GameManager found at this press and run only when the
                // player chooses: the first opens the games link and quits, the second just quits.
                MessagePopupManager.Instance?.ShowMessage("Thanks for playing!", "Want to check out more of our games?",
                    () => gm?.OpenMoreGamesLinkThenQuit(), () => gm?.QuitApplication(), "Quit & Show More Games!", "Just Quit", false, false, false);
                break;
            case MenuNavButtonType.Rate: gm?.OpenRateLinkURL(); break;
            case MenuNavButtonType.CloseBackscreen: gm?.HideBackscreen(); break;
            case MenuNavButtonType.SkipClickLock: ClickLockManager.Instance?.SkipClickLock(); break;
            case MenuNavButtonType.FullscreenContinueTutorial:
                var tm = TutorialManager.instance;
                // The pattern fails both when no tutorial part is active and when the active one
                // is not a simple tap, so the full-screen button then stays silent and the
                // tutorial does not move on.
                if (tm != null && tm.GetActiveTutorialPart() is { simpleTapToContinue: true })
                {
                    Sound(SoundList.MenuGenericPressShort);
                    tm.ContinueActiveTutorial();
                }
                break;
        }
    }

    void VehicleSelect()
    {
        var vs = VehicleSelectionManager.instance;
        switch (vehicleSelectButtonType)
        {
            // Only using a vehicle sounds a confirmation here; the two purchases open a prompt and
            // play nothing from this method.
            case VehicleSelectButtonType.UseVehicle: Sound(SoundList.MenuConfirm); vs?.UseSelectedVehicle(); break;
            case VehicleSelectButtonType.PurchaseWithSilver: vs?.PromptPurchaseSelectedVehicleSilver(); break;
            case VehicleSelectButtonType.PurchaseWithGems: vs?.PromptPurchaseSelectedVehicleGems(); break;
        }
    }

    void VehicleUpgrades()
    {
        var vu = VehicleUpgradesManager.instance;
        switch (vehicleUpgradesButtonType)
        {
            case VehicleUpgradesButtonType.EngineCategory: Category(UpgradeCategory.Engine); break;
            case VehicleUpgradesButtonType.ThrustersCategory: Category(UpgradeCategory.Thrusters); break;
            case VehicleUpgradesButtonType.SpecialCategory: Category(UpgradeCategory.Special); break;
            case VehicleUpgradesButtonType.ArmorCategory: Category(UpgradeCategory.Armor); break;
            case VehicleUpgradesButtonType.PurchaseWithSilver: vu?.PromptPurchaseSelectedUpgradeSilver(false); break;
            case VehicleUpgradesButtonType.PurchaseWithGems: vu?.PromptPurchaseSelectedUpgradeGems(false); break;
            // Leaves the upgrades screen for turret selection, so it calls GameManager and works
            // without a VehicleUpgradesManager.
            case VehicleUpgradesButtonType.Continue: Sound(SoundList.MenuConfirm); GameManager.instance?.EnterTurretSelection(); break;
        }

        // Shared by the four category buttons so they sound and select alike; it uses the manager
        // looked up at the top of the method.
        void Category(UpgradeCategory c)
        {
            Sound(SoundList.MenuGenericPressLong);
            vu?.SelectCategory(c);
        }
    }

    /// <summary>
    /// Needs no switch: the popup manager receives the type itself and decides what it means for
    /// the message on show.
    /// </summary>
    void MessagePopup() => MessagePopupManager.Instance?.Press(messagePopupButtonType);

    /// <summary>
    /// Two kinds of action live here. Driving, firing and the special ability set a state that
    /// lasts until CallReleaseEvent resets it, so a new held button needs a case in both methods.
    /// Zoom and quick upgrades happen once per press and have no release.
    /// </summary>
    void IngamePress()
    {
        var im = IngameManager.instance;
        var vm = VehicleManager.instance;
        switch (ingameButtonType)
        {
            // Opposite buttons write to the same axis with opposite signs: Acceleration sets
            // Vertical to 1, Reverse sets it to -1, and releasing either sets it to 0. The latest
            // event decides the value.
            case IngameButtonType.Acceleration: im?.SetAxisOverride("Vertical", 1f); break;
            case IngameButtonType.FireMachineGun:
                // The pattern needs an active vehicle that has the turret. Without a
                // VehicleManager, a vehicle or the turret, the flag is left alone and the warning
                // is shown instead.
                if (vm?.activeVehicleHandler is { hasGotBulletTurret: true }) vm.isFiringBullets = true;
                else im?.ShowBulletTurretWarning();
                break;
            case IngameButtonType.FireMissile:
                if (vm?.activeVehicleHandler is { hasGotMissileTurret: true }) vm.isFiringMissiles = true;
                else im?.ShowMissileTurretWarning();
                break;
            // Unlike the guns, this sets the flag without checking what the vehicle has.
            case IngameButtonType.SpecialAbility: if (vm != null) vm.isUsingSpecialAbility = true; break;
            case IngameButtonType.Reverse: im?.SetAxisOverride("Vertical", -1f); break;
            case IngameButtonType.MinimapZoomIn: MinimapManager.instance?.ZoomIn(0.5f); break;
            case IngameButtonType.MinimapZoomOut: MinimapManager.instance?.ZoomOut(0.5f); break;
            case IngameButtonType.TurnLeft: im?.SetAxisOverride("Roll", -1f); break;
            case IngameButtonType.TurnRight: im?.SetAxisOverride("Roll", 1f); break;
            case IngameButtonType.TiltUp: im?.SetAxisOverride("Yaw", 1f); break;
            case IngameButtonType.TiltDown: im?.SetAxisOverride("Yaw", -1f); break;
            // The numbers 0 to 3 stand for engine, thrusters, special and armor, and must agree
            // with the order PromptQuickUpgrade expects.
            case IngameButtonType.QuickUpgradeEngine: VehicleUpgradesManager.instance?.PromptQuickUpgrade(0); break;
            case IngameButtonType.QuickUpgradeThrusters: VehicleUpgradesManager.instance?.PromptQuickUpgrade(1); break;
            case IngameButtonType.QuickUpgradeSpecial: VehicleUpgradesManager.instance?.PromptQuickUpgrade(2); break;
            case IngameButtonType.QuickUpgradeArmor: VehicleUpgradesManager.instance?.PromptQuickUpgrade(3); break;
        }
    }

    /// <summary>Only in-run buttons act on release.</summary>
    public void CallReleaseEvent()
    {
        // Menu buttons did all their work on the press, so a release, drag end or drag out on them
        // stops here.
        if (buttonCategory != ButtonCategory.Ingame) return;
        var im = IngameManager.instance;
        var vm = VehicleManager.instance;
        switch (ingameButtonType)
        {
            case IngameButtonType.Acceleration or IngameButtonType.Reverse: im?.SetAxisOverride("Vertical", 0f); break;
            // Clears the flag without the turret check made on the press, so firing stops even if
            // the active vehicle changed while the button was held.
            case IngameButtonType.FireMachineGun: if (vm != null) vm.isFiringBullets = false; break;
            case IngameButtonType.FireMissile: if (vm != null) vm.isFiringMissiles = false; break;
            case IngameButtonType.SpecialAbility: if (vm != null) vm.isUsingSpecialAbility = false; break;
            case IngameButtonType.TurnLeft or IngameButtonType.TurnRight: im?.SetAxisOverride("Roll", 0f); break;
            case IngameButtonType.TiltUp or IngameButtonType.TiltDown: im?.SetAxisOverride("Yaw", 0f); break;
        }
    }

    void TurretLoadout()
    {
        var ts = TurretSelectionManager.instance;
        switch (turretLoadoutButtonType)
        {
            case TurretLoadoutButtonType.BarrelCategory: Part(TurretParts.Barrel); break;
            case TurretLoadoutButtonType.HousingCategory: Part(TurretParts.Housing); break;
            case TurretLoadoutButtonType.BaseCategory: Part(TurretParts.Base); break;
            case TurretLoadoutButtonType.PurchaseWithSilver: ts?.PromptPurchaseSelectedPartSilver(); break;
            case TurretLoadoutButtonType.PurchaseWithGems: ts?.PromptPurchaseSelectedPartGems(); break;
            case TurretLoadoutButtonType.Equip: Sound(SoundList.MenuConfirm); ts?.EquipSelectedPart(); break;
            case TurretLoadoutButtonType.Continue: Sound(SoundList.MenuConfirm); ts?.ContinueTurretSelection(); break;
        }

        // Shared by the three part buttons, with the same long press sound that the upgrade
        // categories use.
        void Part(TurretParts p)
        {
            Sound(SoundList.MenuGenericPressLong);
            ts?.SelectCategory(p);
        }
    }

    void Death()
    {
        var gm = GameManager.instance;
        // Played before the switch because all the death screen buttons share one sound.
        Sound(SoundList.MenuGenericPressShort);
        switch (deathButtonType)
        {
            case DeathButtonType.ChangeVehicle: gm?.GoVehicleSelection(); break;
            case DeathButtonType.ViewUpgrades: gm?.GoVehicleUpgrading(); break;
            case DeathButtonType.QuickRepair: gm?.PromptQuickRepair(); break;
            case DeathButtonType.Restart: gm?.PromptRestartGame(); break;
        }
    }

    void Personalisation()
    {
        var pm = PersonalisationManager.instance;
        switch (personalisationButtonType)
        {
            case PersonalisationButtonType.Continue: pm?.OnContinueButtonClicked(); break;
            case PersonalisationButtonType.TogglePersonalisation: pm?.OnPreferenceToggled(); break;
            case PersonalisationButtonType.TogglePreferences: pm?.OnManagePreferencesClicked(); break;
        }
    }

    void Options()
    {
        var om = OptionsMenuManager.instance;
        var save = SaveDataManager.Instance;
        // Read at each press, so a change of the debug setting counts from the next one. Without
        // save data it is false, and the silver, gem and XP grants below do nothing.
        bool debug = save != null && save.settings.debugMode;
        switch (optionsButtonType)
        {
            // The sign gives the direction: -1 steps to the left, 1 to the right. The control mode
            // buttons below work the same way.
            case OptionsButtonType.CycleQualityLeft: om?.CycleQualityMode(-1); break;
            case OptionsButtonType.CycleQualityRight: om?.CycleQualityMode(1); break;
            case OptionsButtonType.ToggleSoundFX: om?.ToggleSoundFX(); break;
            case OptionsButtonType.ToggleMusic: om?.ToggleMusic(); break;
            case OptionsButtonType.ContactUs: om?.PromptContactUs(); break;
            case OptionsButtonType.RedeemCode: om?.PromptRedeemCode(); break;
            case OptionsButtonType.ToggleDebugMode: om?.ToggleDebugMode(); break;
            case OptionsButtonType.ToggleInvertYaw: om?.ToggleInvertYaw(); break;
            case OptionsButtonType.DebugGetSilver: if (debug) PlayerManager.instance?.AdjustSilver(100000); break;
            case OptionsButtonType.DebugGetGems: if (debug) PlayerManager.instance?.AdjustGems(1000); break;
            case OptionsButtonType.DebugGetXP: if (debug) PlayerManager.instance?.AdjustXP(10000); break;
            case OptionsButtonType.ToggleAdvancedPathTiles: om?.TogglePathTiles(); break;
            case OptionsButtonType.ToggleWorldDamage: om?.ToggleWorldDamage(); break;
            case OptionsButtonType.DebugRatePrompt:
                var gm = GameManager.instance;
                // Lets the tester choose between the first-time and the repeated rating prompt;
                // each callback opens its own on the GameManager found at this press.
                MessagePopupManager.Instance?.ShowMessage("Debug rate prompt", "Which rating prompt would you like to preview for debugging?",
                    () => gm?.ShowRatePromptFirst(), () => gm?.ShowRatePromptRepeated(), "First prompt", "Second prompt", false);
                break;
            case OptionsButtonType.ToggleAutofire: om?.ToggleAutofire(); break;
            case OptionsButtonType.CycleControlsLeft: om?.CycleControlMode(-1); break;
            case OptionsButtonType.CycleControlsRight: om?.CycleControlMode(1); break;
            case OptionsButtonType.DebugToggleEnemiesAttackingPlayer: TogglePassiveEnemies(save); break;
            case OptionsButtonType.ToggleDamageVibration: om?.ToggleDamageVibrations(); break;
        }
    }

    static void TogglePassiveEnemies(SaveDataManager? save)
    {
        if (save == null) return;
        // The old value is kept because the message depends on it: if enemies were passive, they
        // are set to attack again and the first text is shown, otherwise the second.
        bool wasOn = save.analytics.debugForcePassiveEnemies;
        save.analytics.debugForcePassiveEnemies = !wasOn;
        if (wasOn)
            MessagePopupManager.Instance?.ShowMessage("Enemies will attack you as normal.", "Enemies will now attack you again (default game state)", false, false);
        else
            MessagePopupManager.Instance?.ShowMessage("Enemies will not attack you now.", "All enemies will now ignore the player, to allow you to test other things ingame.", false, false);
    }

    void Rating()
    {
        var rp = RatingPopupManager.instance;
        switch (ratingPromptButtonType)
        {
            case RatingPromptButtonType.SubmitRating: rp?.SubmitRating(); break;
            case RatingPromptButtonType.RateLater: rp?.RateLater(); break;
            // Each remaining type is a star button whose enum number is passed as the star level,
            // so a member numbered 4 sets level 4. Renumbering those members changes the rating,
            // and a new type that is not a star needs its own case above.
            default: rp?.SetStarLevel((int)ratingPromptButtonType); break;
        }
    }
}
