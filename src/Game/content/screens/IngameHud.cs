/*
 * Builds the in-run overlay in one pass and wires its parts into the managers that drive them
 * during play. Build creates the flash, bars, steering, weapon, upgrade and warning widgets
 * through small helpers, and leaves the top bar, minimap and lock-on reticle to their own
 * builders. IngameManager receives most references, while VehicleManager takes the cooldown
 * overlays and PlayerManager the power-ups label. Arrows and damage numbers are handed over as
 * factories with their containers, and BuildPools runs after these are set. AutofireToggle stands
 * apart: it adds a checkbox row to a card its caller supplies.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Shell;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Content.Screens;

/// <summary>Builds the in-run overlay and hands its parts to the in-game manager.</summary>
public static class IngameHud
{
    /// <summary>
    /// Each colour serves more than one widget: the bar colours also tint their icons, and Danger
    /// covers the flash, the damage arrows and the turret warnings.
    /// </summary>
    static readonly Color Health = Color.FromHex("5BE37D"), Shield = Color.FromHex("3BC5F3"), Danger = Color.FromHex("FF4D4D");

    /// <summary>Insets of the damage-arrow frame from the screen's left, bottom, right and top edges.</summary>
    public static readonly Vector4 ArrowFrame = new(70f, 350f, 70f, 320f);

    /// <summary>
    /// With no manager nothing is built at all, since nearly every part is stored on it. The
    /// player, vehicle and minimap managers are looked up separately, by instance first and then by
    /// a scene search.
    /// </summary>
    public static void Build(Transform screen, IngameManager? im)
    {
        if (im == null) return;
        var flash = UiFactory.Sprite(screen, "DamageFlash", "White", new Vector2(10, 10), color: Danger.WithAlpha(0.45f));
        flash.SetAnchor(screen);
        // The flash covers the whole screen, so it starts fully transparent; the 0.45 in its
        // colour is separate from this alpha.
        flash.alpha = 0f;
        im.damageRedScreen = flash;
        im.ingamePanel = screen.gameObject.GetComponent<Widget>();

        im.healthBarForeground = Bar(screen, "Health", 0, Health, "icon_repair_wrench");
        im.shieldBarForeground = Bar(screen, "Shield", 1, Shield, "icon_def");
        IngameTopBar.Build(screen, PlayerManager.instance ?? screen.gameObject.scene.FindObjectOfType<PlayerManager>(true));

        MinimapHud.Build(screen, World.MinimapManager.instance ?? screen.gameObject.scene.FindObjectOfType<World.MinimapManager>(true));

        // Steering: joystick, buttons or tilt.
        var joyArea = ShellUi.At(UiFactory.Sprite(screen, "Joystick", "Joystick_Ring", new Vector2(200, 200), color: Color.white.WithAlpha(0.55f)), screen, 0, 0, 150, 150, 200, 200);
        var knob = UiFactory.Sprite(joyArea.transform, "Knob", "Joystick_Knob", new Vector2(90, 90));
        // The ring takes the presses, so a drag that starts on it moves the knob.
        joyArea.acceptsInput = true;
        var stick = joyArea.gameObject.AddComponent<OnScreenJoystick>(j => { j.JoystickObject = knob.gameObject; j.MoveDistance = 60f; });
        _ = stick;
        im.joystickControlsContainer = joyArea.gameObject;

        // The button set is an alternative to the joystick. It and the tilt hint are switched off
        // once built, while the joystick stays on, so the joystick is the steering shown until
        // something switches the containers.
        var buttons = ShellUi.Layer(screen, "SteerButtons");
        buttons.SetAnchor(screen);
        HoldButton(buttons.transform, "TurnLeft", "icon_arrow_left", IngameButtonType.TurnLeft, 0, 0, 80, 90);
        HoldButton(buttons.transform, "TurnRight", "icon_arrow_right", IngameButtonType.TurnRight, 0, 0, 200, 90);
        HoldButton(buttons.transform, "Accelerate", "icon_plus", IngameButtonType.Acceleration, 0, 0, 320, 150);
        HoldButton(buttons.transform, "Reverse", "icon_minus", IngameButtonType.Reverse, 0, 0, 320, 60);
        HoldButton(buttons.transform, "TiltUp", "icon_arrow_right", IngameButtonType.TiltUp, 0, 0, 140, 210, 90f);
        HoldButton(buttons.transform, "TiltDown", "icon_arrow_right", IngameButtonType.TiltDown, 0, 0, 140, 320, -90f);
        im.buttonControlsContainer = buttons.gameObject;
        buttons.gameObject.SetActive(false);
        // Only the two touch layouts are listed for the reveal; the tilt hint is left out.
        screen.gameObject.AddComponent<TouchControlsReveal>(r => r.touchControls.AddRange([joyArea, buttons]));

        var tilt = ShellUi.At(UiFactory.Label(screen, "TiltHint", "Tilt to steer", 22, new Vector2(260, 40), TextAlignment.Center, UiPalette.text), screen, 0, 0, 160, 60, 260, 40);
        im.tiltControlsContainer = tilt.gameObject;
        tilt.gameObject.SetActive(false);

        // Weapons: the full set for manual fire, just the ability with autofire.
        var full = ShellUi.Layer(screen, "FullAttack");
        full.SetAnchor(screen);
        // Negative offsets count inward from the right edge: a 120 button centred at -110 covers
        // -170 to -50.
        var fire = HoldButton(full.transform, "FireTurrets", "icon_laser", IngameButtonType.FireMachineGun, 1, 0, -110, 110, size: 120);
        var missile = HoldButton(full.transform, "FireMissiles", "icon_missile", IngameButtonType.FireMissile, 1, 0, -250, 80, size: 92);
        var special = HoldButton(full.transform, "Special", "icon_speed_boost", IngameButtonType.SpecialAbility, 1, 0, -100, 250, size: 92);
        im.fullAttackControlsContainer = full.gameObject;
        var auto = ShellUi.Layer(screen, "AutoAttack");
        auto.SetAnchor(screen);
        // The ability has one button per weapon layout, so its icon and its overlay are both
        // registered twice, in lists, to keep the two layouts in step.
        var autoSpecial = HoldButton(auto.transform, "Special", "icon_speed_boost", IngameButtonType.SpecialAbility, 1, 0, -110, 110, size: 120);
        im.autoAttackControlsContainer = auto.gameObject;
        im.specialAbilitySprites.Add(Icon(special));
        im.specialAbilitySprites.Add(Icon(autoSpecial));
        var vm = VehicleManager.instance ?? screen.gameObject.scene.FindObjectOfType<VehicleManager>(true);
        // The overlays are made before the null check, so the buttons look the same with or
        // without a vehicle manager; only the registration is skipped.
        var gunOverlay = CooldownOverlay(fire);
        var missileOverlay = CooldownOverlay(missile);
        var specialOverlay = CooldownOverlay(special);
        var autoSpecialOverlay = CooldownOverlay(autoSpecial);
        if (vm != null)
        {
            vm.fireGunButtonCooldownOverlayHandler = gunOverlay;
            vm.fireMissileButtonCooldownOverlayHandler = missileOverlay;
            // Cleared first so that the list ends up with just this build's two overlays and none
            // left from an earlier one.
            vm.specialAbilityButtonCooldownOverlayHandlers.Clear();
            vm.specialAbilityButtonCooldownOverlayHandlers.Add(specialOverlay);
            vm.specialAbilityButtonCooldownOverlayHandlers.Add(autoSpecialOverlay);
        }
        PowerupsLabel(screen);

        // Quick upgrades along the bottom edge, each with its tier.
        im.engineUpgradeLabel = QuickUpgrade(screen, "Engine", "icon_gear", IngameButtonType.QuickUpgradeEngine, -135);
        im.thrusterUpgradeLabel = QuickUpgrade(screen, "Thrusters", "icon_speed_boost", IngameButtonType.QuickUpgradeThrusters, -45);
        im.specialUpgradeLabel = QuickUpgrade(screen, "Special", "icon_star", IngameButtonType.QuickUpgradeSpecial, 45);
        im.armorUpgradeLabel = QuickUpgrade(screen, "Armor", "icon_def", IngameButtonType.QuickUpgradeArmor, 135);

        var warning = ShellUi.At(UiFactory.Label(screen, "Warning", "", 34, new Vector2(900, 60), TextAlignment.Center, Color.FromHex("FFD23F")), screen, 0.5f, 0.5f, 0, 160, 900, 60);
        // One label fills both roles: the widget that is shown or hidden and the text that is
        // written.
        im.warningMessageWidget = warning;
        im.warningMessageLabel = warning;
        // Takedown and pick-up lines are written into the label in play; their room is made now.
        warning.ReserveText(160);
        warning.gameObject.SetActive(false);
        // Both turret warnings share one spot, 80 to 120 above the middle, and so stay below the
        // general warning at 130 to 190.
        im.noBulletTurretWarning = TurretWarning(screen, "NoLaser", "No laser turret fitted!");
        im.noMissileTurretWarning = TurretWarning(screen, "NoMissile", "No missile turret fitted!");

        // Arrows run along the sides of a frame that keeps clear of the bars, the minimap and the thumb controls.
        var arrows = ShellUi.Layer(screen, "DamageArrows");
        // ArrowFrame holds positive insets, while anchor offsets on the right and top edges point
        // inward when negative, hence the two minus signs.
        arrows.SetAnchor(screen, ArrowFrame.X, ArrowFrame.Y, -ArrowFrame.Z, -ArrowFrame.W);
        im.damageDirectionContainerWidget = arrows;
        // Stored as a factory, so an arrow is made only when it is called with a parent.
        im.damageDirectionTemplate = parent => UiFactory.Sprite(parent, "Arrow", "Arrow_Damage", new Vector2(100, 100), color: Danger);
        var labels = ShellUi.Layer(screen, "DamageNumbers");
        labels.SetAnchor(screen);
        im.enemyDamageLabelContainerWidget = labels;
        im.enemyDamageLabelTemplate = DamageNumber.Build;

        LockOnReticle.Build(screen, VehicleManager.instance ?? screen.gameObject.scene.FindObjectOfType<VehicleManager>(true));

        // Drags on the open view swing the camera.
        var dragArea = ShellUi.Layer(screen, "CameraDrag");
        dragArea.SetAnchor(screen);
        // This area spans the screen and is built late, so it is moved to the start of the sibling
        // order, ahead of the controls rather than after them.
        dragArea.transform.SetAsFirstSibling();
        dragArea.gameObject.AddComponent<PlayerDragListener>();
        // Kept last because the templates and containers for arrows and damage numbers have to be
        // assigned before pools are made from them.
        im.BuildPools();
    }

    /// <summary>
    /// Rows step down by 38 from 40 below the top edge, so health is centred at -40 and shield at
    /// -78. The returned fill is the part whose amount the manager changes; the backing and icon
    /// stay fixed.
    /// </summary>
    static Sprite Bar(Transform screen, string name, int row, Color color, string icon)
    {
        float y = -40 - row * 38;
        var back = ShellUi.At(UiFactory.Sprite(screen, name + "Back", "Bar_Back", new Vector2(300, 24)), screen, 0, 1, 200, y, 300, 24);
        var fill = UiFactory.Sprite(back.transform, name + "Fill", "Bar_Fill", new Vector2(300, 24), SpriteType.Filled, color);
        fill.SetAnchor(back.transform, 3, 3, -3, -3);
        ShellUi.At(UiFactory.Sprite(screen, name + "Icon", icon, new Vector2(30, 30), color: color), screen, 0, 1, 30, y, 30, 30);
        return fill;
    }

    /// <summary>
    /// The x and y offsets place the button's centre relative to the parent point given by relX and
    /// relY, where 0 is left or bottom and 1 is right or top. The size is used for both sides.
    /// </summary>
    static ButtonHandler HoldButton(Transform parent, string name, string icon, IngameButtonType type, float relX, float relY, float x, float y, float iconTurn = 0f, float size = 84f)
    {
        var b = ShellUi.IconButton(parent, name, icon, size, h =>
        {
            h.buttonCategory = ButtonCategory.Ingame;
            h.ingameButtonType = type;
            // Both ends of a touch are listened for, including a finger sliding on or off, so a
            // held control can be told when to stop as well as when to start.
            h.triggerBitMask = EventType.OnPress | EventType.OnRelease | EventType.OnDragOverStart | EventType.OnDragOverEnd;
            h.forwardDragToPlayerDragListener = true;
        }, UiPalette.accent);
        var w = b.GetComponent<Widget>()!;
        ShellUi.At(w, parent, relX, relY, x, y, size, size);
        // Only the icon child turns, not the button: the right arrow points up at 90 degrees and
        // down at -90.
        if (iconTurn != 0f) Icon(b).transform.localRotation = Rotations.Euler(0f, 0f, iconTurn);
        return b;
    }

    /// <summary>
    /// Relies on the button having a direct child named Icon with a Sprite on it; renaming that
    /// child breaks the icon turn and the ability icon list.
    /// </summary>
    static Sprite Icon(ButtonHandler b) => b.transform.Find("Icon")!.gameObject.GetComponent<Sprite>()!;

    /// <summary>The dark sweep over a weapon button while it recharges; hidden until something starts it.</summary>
    static CooldownOverlayHandler CooldownOverlay(ButtonHandler b)
    {
        // The size given here is only a starting value, since the anchor below stretches the sweep
        // over the whole button.
        var o = UiFactory.Sprite(b.transform, "Cooldown", "Circle", new Vector2(10, 10), SpriteType.Filled, Color.black.WithAlpha(0.6f));
        o.fillDirection = FillDirection.Radial360;
        o.fillAmount = 0f;
        o.SetAnchor(b.transform);
        // A tag along the button's lower rim, so "N/A" never sits on top of the weapon's icon.
        var text = UiFactory.Label(o.transform, "CooldownText", "", 17, new Vector2(80, 22), TextAlignment.Center, UiPalette.text);
        text.bold = true;
        // The tag is 22 high, from 14 below the button's lower edge to 8 above it. As a child of
        // the sweep it is hidden together with it.
        text.SetAnchor(o.transform, 0, 0, 0, -14, 1, 0, 0, 8);
        var handler = o.gameObject.AddComponent<CooldownOverlayHandler>(h => { h.sprite = o; h.label = text; h.selfObject = o.gameObject; });
        o.gameObject.SetActive(false);
        return handler;
    }

    /// <summary>The running power-ups, one per line under the bars.</summary>
    static void PowerupsLabel(Transform screen)
    {
        var player = PlayerManager.instance ?? screen.gameObject.scene.FindObjectOfType<PlayerManager>(true);
        var l = UiFactory.Label(screen, "Powerups", "", 24, new Vector2(260, 180), TextAlignment.Left, UiPalette.text);
        l.verticalAlignment = TextVerticalAlignment.Top;
        l.bold = true;
        // Centred at -240 and 180 high, the label starts at -150, 8 under the top bar's lower edge
        // at -142. Top alignment makes lines grow downward from there.
        ShellUi.At(l, screen, 0, 1, 160, -240, 260, 180);
        if (player != null) player.activePowerupsLabel = l;
    }

    static Label QuickUpgrade(Transform screen, string name, string icon, IngameButtonType type, float x)
    {
        // Unlike HoldButton, this leaves the trigger mask and drag forwarding at their defaults.
        var b = ShellUi.IconButton(screen, "Upgrade" + name, icon, 60, h => { h.buttonCategory = ButtonCategory.Ingame; h.ingameButtonType = type; }, Color.FromHex("FFD23F"));
        ShellUi.At(b.GetComponent<Widget>()!, screen, 0.5f, 0, x, 50, 60, 60);
        var tier = UiFactory.Label(b.transform, "Tier", "0", 20, new Vector2(40, 24), TextAlignment.Center, UiPalette.text);
        // The tier number is centred 4 above the button's top edge, so it straddles the rim.
        ShellUi.At(tier, b.transform, 0.5f, 1, 0, 4, 40, 24);
        return tier;
    }

    /// <summary>
    /// Returns the object rather than the label because the text is fixed and only its visibility
    /// changes.
    /// </summary>
    static GameObject TurretWarning(Transform screen, string name, string text)
    {
        var l = ShellUi.At(UiFactory.Label(screen, name, text, 26, new Vector2(600, 40), TextAlignment.Center, Danger), screen, 0.5f, 0.5f, 0, 100, 600, 40);
        l.gameObject.SetActive(false);
        return l.gameObject;
    }

    /// <summary>The pause card's autofire check box.</summary>
    /// <summary>The autofire checkbox and its caption in a row whose top is <paramref name="top"/> below the card's top.</summary>
    public static void AutofireToggle(Transform card, IngameManager? im, float top)
    {
        // The offset is added to the card's top edge, so callers pass a negative value to go down:
        // -100 puts the row between 100 and 140 below the top.
        var box = UiFactory.Sprite(card, "Autofire", "checkbox_select", new Vector2(40, 40));
        box.SetAnchor(card, 0.5f, -150, 1, top - 40, 0.5f, -110, 1, top);
        var label = UiFactory.Label(card, "AutofireLabel", "Autofire", 22, new Vector2(200, 40), TextAlignment.Left, UiPalette.text);
        label.SetAnchor(card, 0.5f, -100, 1, top - 40, 0.5f, 150, 1, top);
        box.gameObject.AddComponent<ButtonHandler>(h => { h.buttonCategory = ButtonCategory.Options; h.optionsButtonType = OptionsButtonType.ToggleAutofire; });
        box.gameObject.AddComponent<Engine.Ui.Button>();
        // Without a manager the row is still built, but its checkbox is not registered for
        // updates.
        if (im != null) im.autofireCheckbox = box;
    }
}
