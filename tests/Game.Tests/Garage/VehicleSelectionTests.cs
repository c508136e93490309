/*
 * Drives the garage's vehicle list through VehicleSelectionManager and checks the stat panel,
 * popups, save data and the vehicle standing in the garage. The constructor brings each test to a
 * settled list, after which tests adjust prices, level or currency and then call SelectVehicle, so
 * that the panel shows the adjusted values. Selecting only previews a vehicle, even one not owned;
 * buying goes through a prompt, and UseSelectedVehicle moves on to the upgrades. Later tests cover
 * the tutorial, scrolling input and the top bar's layout.
 */
using System.Globalization;
using HoverHavoc.Common;
using HoverHavoc.Garage;
using HoverHavoc.Tests.Support;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Tests.GarageTests;

public sealed class VehicleSelectionTests : ShellSceneTest
{
    static VehicleSelectionManager Selection => VehicleSelectionManager.instance!;
    static VehicleManager Vehicles => VehicleManager.instance!;
    static MessagePopupManager Popup => MessagePopupManager.Instance!;
    static VehicleStatPanel Panel => Selection.vehicleStatPanel!;

    /// <summary>
    /// xUnit creates a new instance for each test case, so this runs before every one. It waits up
    /// to 300 steps for the list to centre itself and fails with a clear message if it does not, so
    /// no test starts while the list is still moving.
    /// </summary>
    public VehicleSelectionTests()
    {
        FinishStartup();
        for (int i = 0; i < 300 && !Selection.hasInitialCentered; i++) host.Step(1);
        Assert.True(Selection.hasInitialCentered, "the vehicle list never settled");
    }

    /// <summary>
    /// Sets the XP to exactly the threshold of the level, which tests the lower edge of each level
    /// requirement.
    /// </summary>
    void SetLevel(int level) => Save.analytics.playerXP = PlayerManager.instance!.GetXPRequiredForLevel(level);

    /// <summary>Vehicle 1 as a level-5, 12500-silver, 90-gem purchase.</summary>
    VehicleData PricedVehicle()
    {
        // This changes the live vehicle entry in place, so call it before SelectVehicle; the panel
        // is filled in when a vehicle is selected.
        var v = Vehicles.vehicles[1];
        v.requiredLevel = 5;
        v.silverPrice = 12500;
        v.gemPrice = 90;
        return v;
    }

    /// <summary>
    /// A missing widget counts as hidden. Only the widget's own active flag is read, not those of
    /// its parents.
    /// </summary>
    static bool Shown(Engine.Ui.Widget? w) => w != null && w.gameObject.activeSelf;

    [Fact]
    public void TheListHasOneTilePerVehicleAndSettlesOnTheLastUsedOne()
    {
        Assert.Equal(Vehicles.vehicles.Count, Selection.generatedIcons.Count);
        Assert.Equal("Viper", Selection.generatedIcons[1].ownershipText!.text);
        Assert.Equal(0, Vehicles.selectedVehicleId);
        Assert.Equal(Game.selectedIconBackground, Selection.generatedIcons[0].backgroundSprite!.color);
        Assert.Equal(Game.unselectedIconBackground, Selection.generatedIcons[1].backgroundSprite!.color);
    }

    [Fact]
    public void AFreeVehicleShowsOwnedWithContinueAndNoPrices()
    {
        // A silver price of zero is enough to count as owned, so the vehicle is never unlocked
        // here.
        Vehicles.vehicles[2].silverPrice = 0;
        Selection.SelectVehicle(2);
        Assert.True(Shown(Panel.continueButton));
        Assert.False(Shown(Panel.buyWithSilverButton) || Shown(Panel.buyWithGemsButton));
        Assert.Equal("Lv. 6", Panel.levelLabel!.text);
        Assert.Equal("ABILITY: [FFFF00]OVERCHARGE[-]", Panel.abilityLabel!.text);
        Assert.NotNull(Vehicles.activeVehicleObj);
    }

    [Fact]
    public void SelectingReplacesTheGarageVehicleAndSetsTheBars()
    {
        var first = Vehicles.activeVehicleObj;
        Selection.SelectVehicle(3);
        Assert.NotSame(first, Vehicles.activeVehicleObj);
        Assert.Equal(3, Vehicles.selectedVehicleId);
        Vehicles.GetVehicleStats(3, out float acc, out float def, out float spd, out float agi);
        // The target fractions are set at once, while the drawn bars in shownFractions catch up
        // over the following steps. Index 2 is the speed bar.
        Assert.Equal([acc, def, spd, agi], Panel.statFractions);
        host.Step(30);
        // The replaced vehicle is checked only after stepping, by which time it must have been
        // destroyed.
        Assert.False(first!.IsAlive);
        Assert.Equal(spd, Panel.shownFractions[2], 3);
        Assert.Equal(Game.selectedIconBackground, Selection.generatedIcons[3].backgroundSprite!.color);
        Assert.Equal(Game.unselectedIconBackground, Selection.generatedIcons[0].backgroundSprite!.color);
    }

    [Fact]
    public void PricesAreGroupedOnTheButtonButPlainInTheQuestion()
    {
        var saved = CultureInfo.CurrentCulture;
        // The thousands separator depends on the culture, so it is pinned for the test and
        // restored in the finally block, where a failed assertion cannot leave it changed for
        // other tests.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            PricedVehicle();
            SetLevel(6);
            Save.analytics.playerSilver = 20000;
            Selection.SelectVehicle(1);
            Assert.Equal("12,500 :c2:", Panel.silverPriceLabel!.text);
            Assert.Equal("90 :c1:", Panel.gemPriceLabel!.text);
            Assert.Equal(1f, Panel.buyWithSilverButton!.alpha);
            Selection.PromptPurchaseSelectedVehicleSilver();
            Assert.True(Popup.isVisible);
            Assert.Equal("Purchase Vehicle With Silver?", Popup.titleText);
            Assert.Equal("Purchase the Viper for 12500 :c2:?", Popup.bodyText);
            Assert.Equal(("Purchase", "Cancel"), (Popup.yesText, Popup.noText));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void ALevelTooLowDimsTheSilverButtonAndExplainsWithoutBuying()
    {
        PricedVehicle();
        // Level 3 is below the required 5 while the silver would cover the price four times, so
        // the level alone dims the button.
        SetLevel(3);
        Save.analytics.playerSilver = 50000;
        Selection.SelectVehicle(1);
        Assert.Equal(0.5f, Panel.buyWithSilverButton!.alpha);
        Selection.PromptPurchaseSelectedVehicleSilver();
        Assert.Equal("Lv.5 needed to purchase with silver!", Popup.titleText);
        Assert.Equal("Reach lv.5 to purchase this vehicle with silver!", Popup.bodyText);
        // This popup only explains, so clicking yes must neither charge nor unlock.
        Popup.OnYesClick();
        Assert.Equal(50000, Save.analytics.playerSilver);
        Assert.False(Vehicles.IsVehicleOwned(1));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ConfirmingAPurchasePaysUnlocksAndSwitchesToContinue(bool withGems)
    {
        PricedVehicle();
        // Level 5 is exactly the requirement, so the limit is inclusive. The expected balances are
        // 13000 - 12500 = 500 silver or 100 - 90 = 10 gems, with the other currency untouched.
        SetLevel(5);
        Save.analytics.playerSilver = 13000;
        Save.analytics.playerGems = 100;
        Selection.SelectVehicle(1);
        if (withGems) Selection.PromptPurchaseSelectedVehicleGems();
        else Selection.PromptPurchaseSelectedVehicleSilver();
        Assert.True(Popup.isVisible);
        Popup.OnYesClick();
        Assert.Equal(withGems ? 13000 : 500, Save.analytics.playerSilver);
        Assert.Equal(withGems ? 10 : 100, Save.analytics.playerGems);
        Assert.True(Vehicles.IsVehicleOwned(1));
        Assert.True(Save.vehicleData[1].ownedTimestamp > 0);
        Assert.True(Shown(Panel.continueButton));
        Assert.False(Shown(Panel.buyWithSilverButton));

        Selection.UseSelectedVehicle();
        Assert.Equal(ScreenType.VehicleUpgrading, Screens.activeScreen);
        Assert.Equal(1, Save.analytics.lastUsedVehicleId);
        // A vehicle just bought has no upgrades, so its cached agility equals the base value.
        Assert.Equal(Vehicles.vehicles[1].baseAgi, Vehicles.cachedActiveVehicleAgi, 4);
    }

    /// <summary>
    /// Each row is one short in the currency used, 89 of 90 gems or 12499 of 12500 silver, and has
    /// plenty of the other, which must not be used to make up the difference.
    /// </summary>
    [Theory]
    [InlineData(true, 89, 1_000_000)]
    [InlineData(false, 1000, 12499)]
    public void NotEnoughCurrencyBuysNothingAndAsksNothing(bool withGems, int gems, int silver)
    {
        PricedVehicle();
        // Level 10 is well above the requirement, which leaves the currency as the only obstacle.
        // Unlike the level case, no popup opens.
        SetLevel(10);
        Save.analytics.playerGems = gems;
        Save.analytics.playerSilver = silver;
        Selection.SelectVehicle(1);
        if (withGems) Selection.PromptPurchaseSelectedVehicleGems();
        else Selection.PromptPurchaseSelectedVehicleSilver();
        Assert.False(Popup.isVisible);
        Assert.Equal((gems, silver), (Save.analytics.playerGems, Save.analytics.playerSilver));
        Assert.False(Vehicles.IsVehicleOwned(1));
        Assert.True(Shown(Panel.buyWithSilverButton));
    }

    [Fact]
    public void DecliningTheQuestionKeepsEverything()
    {
        PricedVehicle();
        SetLevel(5);
        // There are enough gems for the purchase, so only the refusal can prevent it.
        Save.analytics.playerGems = 500;
        Selection.SelectVehicle(1);
        Selection.PromptPurchaseSelectedVehicleGems();
        Popup.OnNoClick();
        Assert.Equal(500, Save.analytics.playerGems);
        Assert.False(Vehicles.IsVehicleOwned(1));
    }

    [Fact]
    public void APlaceholderEntryShowsItsTextsAndKeepsTheSelection()
    {
        // The entry has a name and description but no vehicle object, and selecting it shows those
        // texts in a popup.
        Vehicles.vehicles.Add(new VehicleData { name = "Coming Soon", description = "A new hover car is on its way." });
        Selection.SelectVehicle(2);
        var onPad = Vehicles.activeVehicleObj;
        Selection.SelectVehicle(Vehicles.vehicles.Count - 1);
        Assert.Equal(("Coming Soon", "A new hover car is on its way."), (Popup.titleText, Popup.bodyText));
        Assert.Equal(2, Vehicles.selectedVehicleId);
        Assert.NotNull(Vehicles.activeVehicleObj);
        // The selection stays on vehicle 2, but the object in the garage is a newly spawned one,
        // so references to the earlier object do not survive this.
        Assert.NotSame(onPad, Vehicles.activeVehicleObj);
    }

    [Fact]
    public void SwipingToATileSelectsItsVehicle()
    {
        Selection.vehicleSelectScrollViewCenter!.CenterOn(Selection.generatedIcons[4].transform);
        // Centring a tile selects its vehicle at once. The steps that follow check that the scroll
        // comes to rest without changing that selection.
        Assert.Equal(4, Vehicles.selectedVehicleId);
        host.Step(60);
        Assert.Equal(4, Vehicles.selectedVehicleId);
        Assert.False(Selection.vehicleSelectScrollViewCenter.isMoving);
    }

    [Fact]
    public void ContinueAtTheFirstTutorialStepAdvancesItBeforeTheUpgrades()
    {
        var tutorial = TutorialManager.instance!;
        // A new player's first garage visit: tutorial 1 runs; its tap step leads to the continue step.
        Save.analytics.tutorialsShownBitmask = 0;
        // Hiding the running tutorial and setting the screen again lets the vehicle list start
        // tutorial 1 with the cleared mask.
        tutorial.HideTutorial();
        Screens.SetScreen(ScreenType.VehicleSelect, true);
        host.Step(5);
        Assert.Equal(1, tutorial.activeTutorialId);
        tutorial.ContinueActiveTutorial();
        Assert.Equal(1, tutorial.activeTutorialPartId);

        // The tutorial is at its last step, so continuing must mark it as seen as well as open the
        // upgrades.
        Selection.UseSelectedVehicle();
        Assert.True(tutorial.HasTutorialBeenSeen(1), "continuing at the last step did not finish the tutorial");
        Assert.Equal(ScreenType.VehicleUpgrading, Screens.activeScreen);
    }

    /// <summary>Browsing to a vehicle not owned, then leaving for the upgrades, the turrets or a run, puts the owned one back.</summary>
    [Theory]
    [InlineData(ScreenType.VehicleUpgrading)]
    [InlineData(ScreenType.TurretSelect)]
    [InlineData(ScreenType.Loading)]
    public void Leaving_the_vehicle_list_on_a_vehicle_not_owned_takes_the_owned_one_on(ScreenType next)
    {
        // These two checks guard the setup: the test means something only if vehicle 0 is owned
        // and vehicle 2 is not.
        Assert.True(Vehicles.IsVehicleOwned(0));
        Assert.False(Vehicles.IsVehicleOwned(2));
        Selection.SelectVehicle(2);
        Assert.Equal(2, Vehicles.selectedVehicleId);
        Screens.SetScreen(next, true);
        Assert.Equal(0, Vehicles.selectedVehicleId);
        Assert.Equal(Vehicles.vehicles[0].name, Vehicles.GetActiveVehicleData()!.name);
        Assert.NotNull(Vehicles.activeVehicleHandler);
        host.Step(2);
        // The spawned vehicle is compared with its template by name, as the two are separate
        // objects.
        Assert.Equal(Vehicles.vehicles[0].vehicleObj!.name, Vehicles.activeVehicleObj!.name);
    }

    [Fact]
    public void The_mouse_wheel_over_the_list_steps_to_the_next_vehicle_and_back()
    {
        SeeAllTutorials(); // the first tutorial's tap catcher would take the wheel
        host.Step(2);
        Assert.Equal(0, Vehicles.selectedVehicleId);
        var centre = Selection.vehicleSelectScrollViewCenter!;
        var view = centre.gameObject.GetComponentInParent<Engine.Ui.ScrollView>()!;
        var root = view.clipPanel!.root!;
        // The wheel acts on what lies under the pointer, so the list's centre is converted from UI
        // units to screen pixels before the mouse is moved there.
        var px = root.UiToScreen(view.clipPanel.uiRect.center);
        host.Headless.input.MoveMouse(px.X, px.Y);
        host.Headless.input.Wheel(-1f);
        // The list needs time to glide to the next tile and settle before the selection is read.
        host.RunFor(1f);
        Assert.Equal(1, Vehicles.selectedVehicleId);
        host.Headless.input.Wheel(1f);
        host.RunFor(1f);
        Assert.Equal(0, Vehicles.selectedVehicleId);
    }

    [Theory]
    [InlineData(900, 700)]
    [InlineData(1280, 720)]
    [InlineData(640, 360)]
    public void The_top_bar_title_keeps_clear_of_the_gear_and_the_read_outs(int width, int height)
    {
        // Rendering and input each hold a screen size, so both are set to keep layout and pointer
        // coordinates in agreement.
        Engine.Rendering.Screen.SetSize(width, height);
        host.Headless.input.SetScreenSize(width, height);
        try
        {
            Screens.SetScreen(ScreenType.VehicleUpgrading, true);
            host.Step(3);
            var bar = Screens.menuTopBar!.transform;
            var title = Screens.menuTopBarLabel!.uiRect;
            foreach (var name in new[] { "Options", "Level", "Silver", "Gems" })
            {
                Engine.Core.Transform? part = null;
                // Searches the direct children of the bar by name. A part that was renamed or
                // nested deeper is caught by the null check and not silently skipped.
                for (int i = 0; i < bar.childCount; i++)
                    if (bar.GetChild(i).gameObject.name == name) part = bar.GetChild(i);
                Assert.NotNull(part);
                // An empty intersection means that the two rectangles do not overlap; the message
                // names the part and the size that failed.
                Assert.True(title.Intersect(part!.gameObject.GetComponent<Engine.Ui.Widget>()!.uiRect).isEmpty, $"the title runs under {name} at {width}x{height}");
            }
        }
        finally
        {
            // The screen size is static and would outlast this test, so it is put back even when
            // an assertion fails.
            Engine.Rendering.Screen.SetSize(1280, 720);
        }
    }
}
