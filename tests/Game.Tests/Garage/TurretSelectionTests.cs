/*
 * Drives the turret fitting screen of the garage through its manager and checks the top bar,
 * camera, popups, save data and spawned turrets that result. Most tests call OpenTurretsOn first,
 * which leaves the first slot open, then use Fit or Rich to set up the loadout or purse. Choosing
 * a kind lists its parts, and the fitted part is selected only after a frame, so tests step the
 * host between SelectCategory and SelectPart. Purchases go through a prompt and take effect when
 * the popup's yes button is clicked.
 */
using HoverHavoc.Common;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Garage;
using HoverHavoc.Tests.Support;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Tests.Loadout;

public sealed class TurretSelectionTests : ShellSceneTest
{
    const int ThreeSlotVehicle = 2;
    /// <summary>
    /// The barrel constants are indexes into Vm.turretBarrels and also the ids stored in the save,
    /// so reordering that list changes which parts these tests use.
    /// </summary>
    const int RocketPod = 4;
    const int TwinLaser = 1;

    /// <summary>
    /// These properties look up the current instance on each use, so they work only once the scene
    /// has created its managers.
    /// </summary>
    static TurretSelectionManager Turrets => TurretSelectionManager.instance!;
    static VehicleManager Vm => VehicleManager.instance!;
    static MessagePopupManager Popup => MessagePopupManager.Instance!;
    static string TopBar => Screens.menuTopBarLabel!.text;

    /// <summary>A stand-in turret camera makes the focus mode visible.</summary>
    Camera FocusCamera()
    {
        var cam = new Engine.Core.GameObject(scene, "TurretCam").AddComponent<Camera>();
        // The camera starts disabled, so finding it enabled later proves that the selection screen
        // switched it on.
        cam.enabled = false;
        CameraManager.instance!.turretCamera = cam;
        return cam;
    }

    /// <summary>
    /// Startup has to finish before the managers are used, and the vehicle is chosen before the
    /// screen opens because the slot count and camera positions come from the active vehicle. On
    /// return the first slot is open, so one ContinueTurretSelection leads to slot index 1.
    /// </summary>
    void OpenTurretsOn(int vehicleId)
    {
        FinishStartup();
        SeeAllTutorials(); // a returning player, so no tutorial steers the choices
        Vm.UnlockVehicle(vehicleId); // only owned vehicles are fitted
        VehicleSelectionManager.instance!.SelectVehicle(vehicleId);
        host.Step(1);
        Game.EnterTurretSelection();
        host.Step(1);
    }

    /// <summary>
    /// Fits a part straight through the manager, with no prompt or payment. Tests that depend on
    /// owned copies add those to the save themselves.
    /// </summary>
    void Fit(int slot, TurretParts kind, int id) => Turrets.UpdateVehicleTurretEquippedPart(Vm.selectedVehicleId, slot, kind, id);

    /// <summary>
    /// Fills both currencies and raises the level, so that a purchase can be refused only for
    /// something the test changes afterwards.
    /// </summary>
    void Rich(int level = 30)
    {
        Save.analytics.playerSilver = 10_000_000;
        Save.analytics.playerGems = 100_000;
        Save.analytics.playerXP = XpFor(level);
    }

    /// <summary>
    /// Tries 0, 100, 300, 700, 1500 and so on until the level is at least the one asked for. The
    /// result may overshoot, so use it as a minimum and not as an exact level. The level must be
    /// reachable, since the loop has no other exit.
    /// </summary>
    static int XpFor(int level)
    {
        var pm = PlayerManager.instance!;
        int xp = 0;
        while (pm.GetLevelFromXP(xp) < level) xp = xp * 2 + 100;
        return xp;
    }

    [Fact]
    public void Three_slots_are_titled_in_turn_and_the_last_starts_the_run_when_both_barrel_kinds_are_fitted()
    {
        OpenTurretsOn(ThreeSlotVehicle);
        var cam = FocusCamera();
        // The other two slots keep their laser barrels, so this one pod gives the loadout both
        // kinds. Without it the last continue would open the warning popup and not start the run.
        Fit(2, TurretParts.Barrel, RocketPod);
        // The screen was already open when the camera was attached, so it is entered again to let
        // the manager enable that camera.
        Turrets.EnterTurretSelection();
        Assert.Equal(3, Turrets.activeVehicleMaxTurrets);
        Assert.Equal("Manage Turret 1/3", TopBar);
        Assert.Equal(ScreenType.TurretSelect, Screens.activeScreen);
        Assert.True(cam.enabled);
        Assert.Equal(Vm.GetActiveVehicleData()!.turretCamPositions[0], CameraManager.instance!.menuCameraPos);

        Turrets.ContinueTurretSelection();
        Assert.Equal("Manage Turret 2/3", TopBar);
        Assert.Equal(Vm.GetActiveVehicleData()!.turretCamPositions[1], CameraManager.instance.menuCameraPos);
        Turrets.ContinueTurretSelection();
        Assert.Equal("Manage Turret 3/3", TopBar);
        Assert.True(Vm.activeVehicleHandler!.hasGotMissileTurret);

        // Continuing from the last slot leaves the screen: the focus camera goes off and the run
        // begins behind the loading screen.
        Turrets.ContinueTurretSelection();
        Assert.False(Popup.isVisible);
        Assert.False(cam.enabled);
        Assert.True(IngameManager.instance!.isIngame);
        Assert.Equal(ScreenType.Loading, Screens.activeScreen);
    }

    [Fact]
    public void The_camera_looks_at_the_slot_housing()
    {
        OpenTurretsOn(ThreeSlotVehicle);
        // One continue moves to the second slot, which is why index 1 is used for both the turret
        // and its look-at offset below.
        Turrets.ContinueTurretSelection();
        var housing = Vm.activeVehicleHandler!.turrets[1].midTransform!.position;
        var offset = Vm.GetActiveVehicleData()!.turretLookAtOffsets[1];
        // The target is the housing's world position plus the slot's offset; the small tolerance
        // absorbs float rounding.
        Assert.True(System.Numerics.Vector3.Distance(housing + offset, CameraManager.instance!.menuTargetPos) < 1e-3f);
        Assert.True(CameraManager.instance.menuLookAtTarget);
    }

    [Fact]
    public void Back_from_the_first_slot_returns_to_the_upgrades_with_the_focus_off()
    {
        OpenTurretsOn(0);
        var cam = FocusCamera();
        Turrets.EnterTurretSelection();
        Assert.True(cam.enabled);
        Turrets.ContinueTurretSelection();
        Assert.Equal("Manage Turret 2/2", TopBar);

        // Going back depends on the slot: from index 1 it shows index 0, and from index 0 it
        // leaves for the upgrades and turns the focus camera off.
        Turrets.GoBack();
        Assert.Equal("Manage Turret 1/2", TopBar);
        Assert.Equal(0, Turrets.activeTurretSlot);

        Turrets.GoBack();
        Assert.False(cam.enabled);
        Assert.Equal(ScreenType.VehicleUpgrading, Screens.activeScreen);
    }

    [Fact]
    public void The_top_bar_back_button_steps_back_through_the_slots()
    {
        OpenTurretsOn(0);
        Turrets.ContinueTurretSelection();
        // The shared back button must follow the same path as GoBack, one slot at a time, before
        // it leaves the screen.
        Screens.DoBackAction();
        Assert.Equal("Manage Turret 1/2", TopBar);
        Screens.DoBackAction();
        Assert.Equal(ScreenType.VehicleUpgrading, Screens.activeScreen);
    }

    [Theory]
    [InlineData(false, "No Missile Barrels Equipped!", "[FF8800]Missiles will be unavailable as no missile barrels are equipped![-]")]
    [InlineData(true, "No Laser Barrels Equipped!", "[FF8800]Lasers will be unavailable as no laser barrels are equipped![-]")]
    public void A_loadout_missing_a_barrel_kind_asks_and_Stay_returns_to_the_last_slot(bool allMissiles, string title, string warning)
    {
        OpenTurretsOn(0);
        // Vehicle 0 starts with laser barrels in both its slots, so the missing-missile case needs
        // no fitting. The missing-laser case has to replace both, since a single remaining laser
        // would make the loadout complete.
        if (allMissiles)
        {
            Fit(0, TurretParts.Barrel, RocketPod);
            Fit(1, TurretParts.Barrel, RocketPod);
        }
        Turrets.EnterTurretSelection();
        Turrets.ContinueTurretSelection();
        // The second continue is the one past the last of the two slots, and it is there that the
        // loadout is checked.
        Turrets.ContinueTurretSelection();

        Assert.True(Popup.isVisible);
        Assert.Equal(title, Popup.titleText);
        Assert.Equal("Are you sure you want to continue with this turret loadout?\n" + warning, Popup.bodyText);
        Assert.Equal("Continue Anyway", Popup.yesText);
        Assert.Equal("Stay", Popup.noText);
        Assert.False(IngameManager.instance!.isIngame);

        Popup.OnNoClick();
        Assert.Equal("Manage Turret 2/2", TopBar);
        Assert.Equal(1, Turrets.activeTurretSlot);
        Assert.Equal(ScreenType.TurretSelect, Screens.activeScreen);

        // Staying does not waive the question: the same loadout asks again, and only the yes
        // button starts the run.
        Turrets.ContinueTurretSelection();
        Popup.OnYesClick();
        Assert.True(IngameManager.instance.isIngame);
    }

    [Fact]
    public void Choosing_a_kind_lists_its_parts_and_selects_the_fitted_one_a_frame_later()
    {
        OpenTurretsOn(0);
        Fit(0, TurretParts.Housing, 2);
        Turrets.SelectCategory(TurretParts.Housing);
        // -1 means that no part is selected yet. The fitted part, housing 2 here, is selected
        // during the next frame.
        Assert.Equal(-1, Turrets.selectedTurretPartId);
        host.Step(1);
        Assert.Equal(TurretParts.Housing, Turrets.selectedTurretPartCategory);
        Assert.Equal(2, Turrets.selectedTurretPartId);
        Assert.Equal(Vm.turretMids.Count, Turrets.generatedIcons.Count);
        // Icons follow the order of the part list and carry the part's name, so an icon's index is
        // also its part id.
        Assert.Equal(Vm.turretMids[1].name, Turrets.generatedIcons[1].gameObject.name);

        Turrets.SelectCategory(TurretParts.Barrel);
        host.Step(2);
        Assert.Equal(Vm.turretBarrels.Count, Turrets.generatedIcons.Count);
        // Barrel 0 is expected because only the housing of this slot was changed.
        Assert.Equal(0, Turrets.selectedTurretPartId);
    }

    [Fact]
    public void A_free_part_counts_as_owned_and_fits_without_buying()
    {
        OpenTurretsOn(0);
        // A silver price of zero makes the part free. Its owned count is then int.MaxValue and not
        // a number from the save.
        Vm.turretBarrels[TwinLaser].baseSilverPrice = 0;
        int silver = Save.analytics.playerSilver;
        Turrets.TurretBarrelOwnershipInfo(TwinLaser, out int owned, out int available);
        Assert.Equal(int.MaxValue, owned);
        Assert.Equal(int.MaxValue, available);
        Assert.True(Turrets.CountsAsOwned(TurretParts.Barrel, TwinLaser));

        Turrets.SelectCategory(TurretParts.Barrel);
        host.Step(1);
        Turrets.SelectPart(TurretParts.Barrel, TwinLaser);
        Turrets.EquipSelectedPart();
        Turrets.GetVehicleEquippedTurrets(0, 0, out _, out _, out int barrel);
        Assert.Equal(TwinLaser, barrel);
        Assert.Equal(silver, Save.analytics.playerSilver);
        // Fitting a free part adds no owned copy, yet the fitted one is still subtracted, which
        // gives int.MaxValue - 1 available.
        Assert.Empty(Save.weaponData.ownedTurretBarrels);
        Turrets.TurretBarrelOwnershipInfo(TwinLaser, out _, out available);
        Assert.Equal(int.MaxValue - 1, available);
    }

    /// <summary>
    /// The price is base × (2.5 × copies + 1), rounded. With base 50, one copy gives 50 × 3.5 = 175
    /// and two give 50 × 6 = 300. The first two rows fix the rounding: 2.5 goes down to 2 and 3.5
    /// up to 4, each to the even neighbour.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0, 2)]
    [InlineData(3.5f, 0, 4)]
    [InlineData(50f, 0, 50)]
    [InlineData(50f, 1, 175)]
    [InlineData(50f, 2, 300)]
    public void Gem_prices_round_halves_to_even_and_grow_with_each_copy_owned(float baseGems, int copies, int expected)
    {
        OpenTurretsOn(0);
        Vm.turretBarrels[TwinLaser].baseGemPrice = baseGems;
        for (int i = 0; i < copies; i++) Save.weaponData.ownedTurretBarrels.Add(TwinLaser);
        Assert.Equal(expected, Turrets.GetTurretPartGemPrice(TurretParts.Barrel, TwinLaser));
    }

    [Fact]
    public void Silver_price_counts_owned_copies_and_fitted_copies_are_not_available()
    {
        OpenTurretsOn(0);
        // Copies are counted by id: barrel 1 appears twice and barrel 3 must not count. With one
        // of the two fitted, one is left available.
        Save.weaponData.ownedTurretBarrels.AddRange([TwinLaser, 3, TwinLaser]);
        Fit(0, TurretParts.Barrel, TwinLaser);
        Turrets.TurretBarrelOwnershipInfo(TwinLaser, out int owned, out int available);
        Assert.Equal(2, owned);
        Assert.Equal(1, available);
        // (2.5 × 2 + 1) × 6000
        Assert.Equal(36000, Turrets.GetTurretPartSilverPrice(TurretParts.Barrel, TwinLaser));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Buying_charges_fits_the_part_at_once_and_rebuilds_the_turret(bool withGems)
    {
        OpenTurretsOn(0);
        Rich();
        Turrets.SelectCategory(TurretParts.Barrel);
        host.Step(1);
        Turrets.SelectPart(TurretParts.Barrel, TwinLaser);
        // Both balances are recorded before the purchase, so the test can show that just the
        // chosen currency is charged.
        int silver = Save.analytics.playerSilver, gems = Save.analytics.playerGems;

        if (withGems) Turrets.PromptPurchaseSelectedPartGems();
        else Turrets.PromptPurchaseSelectedPartSilver();
        Assert.Equal(withGems ? "Purchase Barrel With Gems?" : "Purchase Barrel With Silver?", Popup.titleText);
        Assert.Equal(withGems ? "Purchase Barrel for 50 :c1:?" : "Purchase Barrel for 6000 :c2:?", Popup.bodyText);
        Assert.Equal("Purchase", Popup.yesText);
        Popup.OnYesClick();

        Assert.Equal(withGems ? silver : silver - 6000, Save.analytics.playerSilver);
        Assert.Equal(withGems ? gems - 50 : gems, Save.analytics.playerGems);
        Assert.Equal([TwinLaser], Save.weaponData.ownedTurretBarrels);
        Turrets.GetVehicleEquippedTurrets(0, 0, out _, out _, out int barrel);
        Assert.Equal(TwinLaser, barrel);
        var turret = Vm.activeVehicleHandler!.turrets[0];
        // The turret on the vehicle already carries the new barrel here, before the explicit
        // respawn below.
        Assert.Equal(TwinLaser, turret.activeBarrelId);

        // The turret reference was taken before the respawn, so the checks read that same object
        // and expect its cached values to match the stats computed from the save.
        Vm.activeVehicleHandler.RespawnEquippedTurrets();
        Turrets.GetEquippedTurretStats(0, 0, out float dmg, out float rate, out float spd, out float cool);
        Assert.Equal(dmg, turret.cachedDamage, 5);
        Assert.Equal(rate, turret.cachedFireRate, 5);
        Assert.Equal(spd, turret.cachedBulletSpd, 5);
        Assert.Equal(cool, turret.cachedCooling, 5);
        Assert.Equal(TwinLaser, turret.activeBarrelId);

        // Saved at once: a fresh load of the profile has the part and the fitting.
        Save.LoadData();
        Assert.Equal([TwinLaser], Save.weaponData.ownedTurretBarrels);
        Assert.Equal(TwinLaser, Save.vehicleData[0].equippedTurrets[0].barrelId);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_enough_currency_nothing_is_bought(bool withGems)
    {
        OpenTurretsOn(0);
        Rich();
        // One short of the price, 50 gems or 6000 silver, while the other currency stays
        // plentiful. This must come after Rich, which would overwrite it.
        if (withGems) Save.analytics.playerGems = 49;
        else Save.analytics.playerSilver = 5999;
        Turrets.SelectCategory(TurretParts.Barrel);
        host.Step(1);
        Turrets.SelectPart(TurretParts.Barrel, TwinLaser);
        if (withGems) Turrets.PromptPurchaseSelectedPartGems();
        else Turrets.PromptPurchaseSelectedPartSilver();

        Assert.Equal(withGems ? "Not Enough Gems!" : "Not Enough Silver!", Popup.titleText);
        // Clicking yes on the shortage popup must not complete the purchase.
        Popup.OnYesClick();
        Assert.Empty(Save.weaponData.ownedTurretBarrels);
        Assert.Equal(withGems ? 49 : 5999, withGems ? Save.analytics.playerGems : Save.analytics.playerSilver);
        Turrets.GetVehicleEquippedTurrets(0, 0, out _, out _, out int barrel);
        Assert.Equal(0, barrel);
    }

    [Fact]
    public void A_level_too_low_for_silver_explains_and_gems_still_work()
    {
        OpenTurretsOn(0);
        // Silver is plentiful, so only the level, below the required 3, blocks this purchase. The
        // gem purchase further down succeeds at the same level.
        Rich(level: 1);
        Turrets.SelectCategory(TurretParts.Barrel);
        host.Step(1);
        Turrets.SelectPart(TurretParts.Barrel, TwinLaser);
        Turrets.PromptPurchaseSelectedPartSilver();
        Assert.Equal("Lv.3 needed to purchase with silver!", Popup.titleText);
        Assert.Equal("Reach lv.3 to purchase this Barrel with silver!", Popup.bodyText);
        Popup.OnYesClick();
        Assert.Empty(Save.weaponData.ownedTurretBarrels);

        Turrets.PromptPurchaseSelectedPartGems();
        Popup.OnYesClick();
        Assert.Equal([TwinLaser], Save.weaponData.ownedTurretBarrels);
    }

    [Fact]
    public void Stats_sum_the_three_parts_and_clamp_to_one_with_the_preview_in_place_of_its_kind()
    {
        OpenTurretsOn(0);
        // With this barrel the damage is 0.1 + 0.1 + 0.95 = 1.15, which must clamp to 1. The
        // fitted barrel gives 0.4, so the clamp does not touch the first check.
        Vm.turretBarrels[RocketPod].damageChange = 0.95f;
        Turrets.GetEquippedTurretStats(0, 0, out float dmg, out _, out _, out _);
        Assert.Equal(0.1f + 0.1f + 0.2f, dmg, 5);
        Turrets.GetPreviewedTurretStats(0, 0, TurretParts.Barrel, RocketPod, out dmg, out float rate, out _, out _);
        Assert.Equal(1f, dmg);
        // The previewed barrel's 0.1 takes the place of the fitted barrel's rate and is not added
        // to it.
        Assert.Equal(0.1f + 0.1f + 0.1f, rate, 5);
    }

    [Fact]
    public void During_the_turret_tutorial_every_kind_shows_barrels_and_barrel_one_stays_chosen()
    {
        OpenTurretsOn(0);
        var tutorials = TutorialManager.instance!;
        tutorials.activeTutorialId = TurretSelectionManager.TurretTutorialId;
        // Bases are asked for, but while this tutorial is active the manager switches to barrels.
        Turrets.SelectCategory(TurretParts.Base);
        Assert.Equal(TurretParts.Barrel, Turrets.selectedTurretPartCategory);
        host.Step(1);

        tutorials.activeTutorialPartId = 1;
        Turrets.SelectPart(TurretParts.Barrel, TwinLaser);
        Assert.True(Turrets.hasTriggeredTutorialBarrel);
        // Once the tutorial barrel has been chosen at this step, picking another barrel is
        // ignored.
        Turrets.SelectPart(TurretParts.Barrel, 3);
        Assert.Equal(TwinLaser, Turrets.selectedTurretPartId);
    }

    [Fact]
    public void A_new_pilot_without_gems_can_fit_the_tutorial_barrel_and_go_on()
    {
        FinishStartup();
        Save.analytics.tutorialsShownBitmask = 1 | 2; // the turret tutorial is the one not seen yet
        Save.analytics.playerGems = 0;
        Save.analytics.playerSilver = 0;
        Game.EnterTurretSelection();
        host.Step(5);
        var tutorials = TutorialManager.instance!;
        Assert.Equal(TurretSelectionManager.TurretTutorialId, tutorials.activeTutorialId);

        Turrets.SelectCategory(TurretParts.Barrel);
        host.Step(1);
        Turrets.SelectPart(TurretParts.Barrel, TwinLaser);
        // Waits up to 30 frames for the tutorial to move on after the barrel is picked; the
        // assertion below fails if it never does.
        for (int i = 0; i < 30 && tutorials.activeTutorialPartId < 2; i++) host.Step(1);
        Assert.Equal(2, tutorials.activeTutorialPartId);
        // The barrel costs nothing at this step of the tutorial, so a player with no gems can go
        // through the normal gem prompt. The final balance of 0 shows that nothing was deducted.
        Assert.Equal(0, Turrets.GetTurretPartGemPrice(TurretParts.Barrel, TwinLaser));

        Turrets.PromptPurchaseSelectedPartGems();
        Popup.OnYesClick();
        Assert.Equal(TwinLaser, Save.vehicleData[Vm.selectedVehicleId].equippedTurrets[0].barrelId);
        Assert.Equal(3, tutorials.activeTutorialPartId);
        Assert.Equal(0, Save.analytics.playerGems);
    }

    [Fact]
    public void The_next_slot_opens_on_its_own_fitted_part_and_the_listed_kind_is_marked()
    {
        OpenTurretsOn(ThreeSlotVehicle);
        Turrets.SelectCategory(TurretParts.Barrel);
        host.Step(2);
        // This only previews the pod. It is neither bought nor fitted, so the panel reports it as
        // not owned.
        Turrets.SelectPart(TurretParts.Barrel, RocketPod);
        Assert.Contains("Not Owned", Turrets.turretStatPanel!.additionalInfoLabel!.text);
        Assert.Equal([false, false, true], Marks(TurretParts.Barrel));

        // Slot 1 gets a different barrel from the one previewed on slot 0, so a preview carried
        // over to the next slot would fail the checks below.
        Fit(1, TurretParts.Barrel, TwinLaser);
        Turrets.ContinueTurretSelection();
        Assert.Equal(1, Turrets.activeTurretSlot);
        host.Step(2);
        Assert.NotEmpty(Turrets.generatedIcons);
        Assert.Equal(TwinLaser, Turrets.selectedTurretPartId);
        Assert.Equal(Vm.turretBarrels[TwinLaser].name, Turrets.turretStatPanel.nameLabel!.text);
        Assert.Equal([false, false, true], Marks(TurretParts.Barrel));

        Turrets.SelectCategory(TurretParts.Base);
        Assert.Equal([true, false, false], Marks(TurretParts.Base));
    }

    /// <summary>Which kind buttons wear the chosen mark, listed Bases, Housings, Barrels as on screen from the right.</summary>
    static bool[] Marks(TurretParts _) =>
    [
        Turrets.categoryChosenMarks[(int)TurretParts.Base].activeSelf,
        Turrets.categoryChosenMarks[(int)TurretParts.Housing].activeSelf,
        Turrets.categoryChosenMarks[(int)TurretParts.Barrel].activeSelf,
    ];
}
