/*
 * Checks how vehicle upgrades are priced, sold, shown and stored by driving the running game
 * scene. A case writes tiers and balances straight into the save data, selects a category, calls a
 * purchase prompt on the upgrades manager, and then reads the outcome from the popup, the stat
 * panel, the HUD or the save. The constructor starts the scene and levels the prices, so the
 * expected numbers follow from 1000 silver, 10 gems and a multiplier of 2.5. State lives in the
 * scene's singletons, so order matters: set tiers and balances, then select the category, then
 * prompt.
 */
using HoverHavoc.Common;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Garage;
using HoverHavoc.Tests.Support;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Tests.Garage;

public sealed class VehicleUpgradesTests : ShellSceneTest
{
    /// <summary>
    /// These accessors look the singleton up at every use, so they hold on to nothing from an
    /// earlier scene. The null-forgiving marks check nothing: a use before the scene has created
    /// the managers fails on null.
    /// </summary>
    static VehicleUpgradesManager Upgrades => VehicleUpgradesManager.instance!;
    static VehicleManager Vehicles => VehicleManager.instance!;
    static MessagePopupManager Popup => MessagePopupManager.Instance!;
    static UpgradesStatPanel Panel => Upgrades.upgradesStatPanel!;

    /// <summary>
    /// FinishStartup has to run first, because the loop edits the entries held by the scene's
    /// vehicle manager. With these values a price is base × (1 + 2.5 × (owned tier + vehicle id)),
    /// so vehicle 2 at tier 1 pays 1000 × 8.5 = 8500 silver.
    /// </summary>
    public VehicleUpgradesTests()
    {
        FinishStartup();
        // Round numbers, so the expected prices read as the rule.
        foreach (var u in Vehicles.upgrades)
        {
            u.baseSilverPrice = 1000;
            u.baseGemPrice = 10f;
            u.priceMultiplierPerTier = 2.5f;
            // The count of five includes the starting tier 0, so four tiers can be bought and tier
            // 4 is the last.
            u.totalUpgradeTiers = 5;
        }
    }

    /// <summary>
    /// Writes the tier directly into the save, past the shop: nothing is paid and no label is
    /// refreshed. Cases that read the panel therefore select the category afterwards.
    /// </summary>
    static void SetTier(int vehicleId, UpgradeCategory c, int tier) => Save.vehicleData[vehicleId].ownedUpgradeTiers[(int)c] = tier;

    /// <summary>
    /// Reads the tier of the selected vehicle, while SetTier names its vehicle. Cases that set
    /// vehicle 0 and read through here depend on vehicle 0 being the selected one.
    /// </summary>
    static int Tier(UpgradeCategory c) => Vehicles.GetUpgradeTier(Vehicles.selectedVehicleId, (int)c);

    /// <summary>
    /// Sets both currencies together, so the one a case does not spend also has a known value and
    /// can be checked for staying put.
    /// </summary>
    static void SetBalance(int silver, int gems)
    {
        Save.analytics.playerSilver = silver;
        Save.analytics.playerGems = gems;
    }

    /// <summary>
    /// One tier and one step in vehicle id raise the price equally: vehicle 2 at tier 3 gives 1000
    /// × (1 + 2.5 × 5) = 13500. For the rounding, 333 × 3.5 = 1165.5 becomes 1166 and 3.3 × 3.5 =
    /// 11.55 becomes 12, while the last row lands on the whole numbers 2406 and 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1000, 10f, 1000, 10)]
    [InlineData(0, 1, 1000, 10f, 3500, 35)]
    [InlineData(2, 0, 1000, 10f, 6000, 60)]
    [InlineData(2, 1, 1000, 10f, 8500, 85)]
    [InlineData(2, 3, 1000, 10f, 13500, 135)]
    // Fractional results round up, never down.
    [InlineData(0, 1, 333, 3.3f, 1166, 12)]
    [InlineData(2, 0, 401, 0.5f, 2406, 3)]
    public void Prices_grow_with_the_tier_and_the_vehicle(int vehicleId, int tier, int baseSilver, float baseGems, int silver, int gems)
    {
        var engine = Vehicles.upgrades[(int)UpgradeCategory.Engine];
        engine.baseSilverPrice = baseSilver;
        engine.baseGemPrice = baseGems;
        SetTier(vehicleId, UpgradeCategory.Engine, tier);
        Assert.Equal(silver, Upgrades.GetUpgradeSilverPrice(vehicleId, UpgradeCategory.Engine));
        Assert.Equal(gems, Upgrades.GetUpgradeGemPrice(vehicleId, UpgradeCategory.Engine));
        // Another category of the same vehicle keeps its own tier count.
        Assert.Equal(1000 + 2500 * vehicleId, Upgrades.GetUpgradeSilverPrice(vehicleId, UpgradeCategory.Armor));
    }

    [Fact]
    public void During_the_upgrade_tutorial_gems_are_free_and_bought_without_a_question()
    {
        TutorialManager.instance!.activeTutorialId = VehicleUpgradesManager.UpgradeTutorialId;
        // Asking is switched on and the balance emptied on purpose. The missing popup must then
        // come from the tutorial, and a purchase with no gems can succeed only at a price of zero.
        Upgrades.askBeforeBuying = true;
        SetBalance(0, 0);
        SetTier(0, UpgradeCategory.Thrusters, 2);
        // Outside the tutorial both of these would cost 10 × (1 + 2.5 × 2) = 60 gems, the first
        // through two owned tiers and the second through vehicle id 2.
        Assert.Equal(0, Upgrades.GetUpgradeGemPrice(0, UpgradeCategory.Thrusters));
        Assert.Equal(0, Upgrades.GetUpgradeGemPrice(2, UpgradeCategory.Engine));

        Upgrades.SelectCategory(UpgradeCategory.Engine);
        Assert.Equal("0 :c1:", Panel.gemPriceLabel!.text);
        Upgrades.PromptPurchaseSelectedUpgradeGems(false);
        Assert.False(Popup.isVisible);
        Assert.Equal(1, Tier(UpgradeCategory.Engine));
        Assert.Equal(0, Save.analytics.playerGems);

        // Ending the tutorial brings the normal price back. The engine has just reached tier 1, so
        // the next tier costs 10 × 3.5 = 35 gems.
        TutorialManager.instance!.activeTutorialId = -1;
        Assert.Equal(35, Upgrades.GetUpgradeGemPrice(0, UpgradeCategory.Engine));
        // The panel follows without choosing the category again.
        host.Step(1);
        Assert.Equal("35 :c1:", Panel.gemPriceLabel!.text);
    }

    /// <summary>
    /// This case leaves askBeforeBuying as the scene starts with it and relies on it being off.
    /// Switched on, the unforced prompts would open the popup and the tiers would not move.
    /// </summary>
    [Fact]
    public void A_category_counts_up_to_its_last_tier_and_then_shows_max()
    {
        var button = Upgrades.upgradeButtons[(int)UpgradeCategory.Engine];
        Upgrades.UpdateUpgradeButtons();
        Assert.Equal("0/4 owned", button.totalOwnedLabel!.text);
        Assert.False(button.ownedProgressForeground!.gameObject.activeSelf);

        // The four tiers cost 1000 + 3500 + 6000 + 8500 = 19,000 silver together, so the balance
        // cannot run out on the way.
        SetBalance(1_000_000, 0);
        Upgrades.SelectCategory(UpgradeCategory.Engine);
        // The level label names the tier on offer, not the one owned: with 0 owned it reads "Tier
        // 1".
        Assert.Equal("Tier 1", Panel.levelLabel!.text);
        Upgrades.PromptPurchaseSelectedUpgradeSilver(false);
        Assert.Equal("1/4 owned", button.totalOwnedLabel.text);
        Assert.True(button.ownedProgressForeground.gameObject.activeSelf);
        // One of four buyable tiers fills a quarter of the bar.
        Assert.Equal(0.25f, UpgradesStatPanel.GetBarFraction(button.ownedProgressForeground), 4);
        Assert.Equal("Tier 2", Panel.levelLabel.text);
        Assert.Equal("3,500 :c2:", Panel.silverPriceLabel!.text);
        Assert.Equal(1f, Panel.buyWithSilverButton!.alpha);

        for (int i = 0; i < 3; i++) Upgrades.PromptPurchaseSelectedUpgradeSilver(false);
        Assert.Equal("4/4 owned", button.totalOwnedLabel.text);
        Assert.Equal(1f, UpgradesStatPanel.GetBarFraction(button.ownedProgressForeground), 4);
        Assert.Equal("Max Tier", Panel.levelLabel.text);
        Assert.Equal("MAX", Panel.silverPriceLabel.text);
        Assert.Equal("MAX", Panel.gemPriceLabel!.text);
        Assert.Equal(0.5f, Panel.buyWithSilverButton.alpha);
        Assert.Equal(0.5f, Panel.buyWithGemsButton!.alpha);
        // With no next tier there is no gain to preview, so these bars are switched off.
        Assert.False(Panel.accStatForegroundWidget_new!.gameObject.activeSelf);
        Assert.False(Panel.agiStatForegroundWidget_new!.gameObject.activeSelf);
        Assert.Equal(4, Tier(UpgradeCategory.Engine));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fully_upgraded_category_says_so_and_sells_nothing(bool withGems)
    {
        SetBalance(1_000_000, 1_000);
        SetTier(0, UpgradeCategory.Armor, 4);
        Upgrades.SelectCategory(UpgradeCategory.Armor);
        if (withGems) Upgrades.PromptPurchaseSelectedUpgradeGems(false);
        else Upgrades.PromptPurchaseSelectedUpgradeSilver(false);
        Assert.True(Popup.isVisible);
        Assert.Equal("Fully Upgraded!", Popup.titleText);
        Assert.Equal("Your Armor is already fully upgraded and cannot be upgraded further!", Popup.bodyText);
        Assert.False(Popup.YesContainer!.activeSelf);
        // The garage prompt leaves the clock running. The quick upgrade during a run is the path
        // that stops it.
        Assert.Equal(1f, GameClock.timeScale);
        Assert.Equal(4, Tier(UpgradeCategory.Armor));
        Assert.Equal((1_000_000, 1_000), (Save.analytics.playerSilver, Save.analytics.playerGems));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_asking_a_buy_button_buys_at_once(bool withGems)
    {
        Upgrades.askBeforeBuying = false;
        SetBalance(5000, 50);
        // From tier 1 on vehicle 0 the next tier costs 3500 silver or 35 gems. That leaves 1500 of
        // 5000 or 15 of 50, and the other currency must stay untouched.
        SetTier(0, UpgradeCategory.Thrusters, 1);
        Vehicles.selectedVehicleId = 0;
        Upgrades.SelectCategory(UpgradeCategory.Thrusters);
        if (withGems) Upgrades.PromptPurchaseSelectedUpgradeGems(false);
        else Upgrades.PromptPurchaseSelectedUpgradeSilver(false);
        Assert.False(Popup.isVisible);
        Assert.Equal(2, Tier(UpgradeCategory.Thrusters));
        Assert.Equal(withGems ? (5000, 15) : (1500, 50), (Save.analytics.playerSilver, Save.analytics.playerGems));
        // Bought for good: the profile on disk has it too.
        Save.LoadData();
        Assert.Equal(2, Tier(UpgradeCategory.Thrusters));
    }

    [Fact]
    public void Asking_first_shows_the_price_and_buys_only_on_yes()
    {
        Upgrades.askBeforeBuying = true;
        SetBalance(10_000, 100);
        SetTier(0, UpgradeCategory.Engine, 1);
        Upgrades.SelectCategory(UpgradeCategory.Engine);

        // Opening the question spends nothing. The tier and silver read after the cancel show that
        // payment waits for the yes action.
        Upgrades.PromptPurchaseSelectedUpgradeSilver(false);
        Assert.Equal("Upgrade Engine to tier 2 with silver?", Popup.titleText);
        Assert.Equal("Purchase Engine upgrade for 3,500 :c2:?", Popup.bodyText);
        Assert.Equal(("Purchase", "Cancel"), (Popup.yesText, Popup.noText));
        Assert.True(Popup.CancelContainer!.activeSelf);
        Popup.OnCancelClick();
        Assert.Equal(1, Tier(UpgradeCategory.Engine));
        Assert.Equal(10_000, Save.analytics.playerSilver);

        // The cancelled offer left the engine at tier 1, so the same tier is offered again, and
        // yes takes 35 of the 100 gems.
        Upgrades.PromptPurchaseSelectedUpgradeGems(false);
        Assert.Equal("Upgrade Engine to tier 2 with gems?", Popup.titleText);
        Assert.Equal("Purchase Engine upgrade for 35 :c1:?", Popup.bodyText);
        Popup.OnYesClick();
        Assert.Equal(2, Tier(UpgradeCategory.Engine));
        Assert.Equal(65, Save.analytics.playerGems);
        Assert.Equal("Tier 3", Panel.levelLabel!.text);

        // A forced purchase never asks.
        Upgrades.PromptPurchaseSelectedUpgradeSilver(true);
        // askBeforeBuying is still on, so the argument alone skips the question. The engine stood
        // at tier 2, which makes the price 1000 × 6 = 6000.
        Assert.Equal(3, Tier(UpgradeCategory.Engine));
        Assert.Equal(10_000 - 6000, Save.analytics.playerSilver);
    }

    [Theory]
    [InlineData(false, 999, 1000)]
    [InlineData(true, 9, 10)]
    [InlineData(false, 0, 0)]
    public void Without_enough_currency_nothing_is_bought(bool withGems, int balance, int price)
    {
        _ = price;
        Upgrades.askBeforeBuying = false;
        // The currency being spent is short while the other is plentiful, so a refusal also shows
        // that the prompt does not fall back on the other one. 999 silver and 9 gems are one unit
        // below the first tier's price.
        SetBalance(withGems ? 1_000_000 : balance, withGems ? balance : 1_000);
        Upgrades.SelectCategory(UpgradeCategory.Special);
        if (withGems) Upgrades.PromptPurchaseSelectedUpgradeGems(false);
        else Upgrades.PromptPurchaseSelectedUpgradeSilver(false);
        Assert.Equal(0, Tier(UpgradeCategory.Special));
        Assert.Equal(balance, withGems ? Save.analytics.playerGems : Save.analytics.playerSilver);
        Assert.True(Popup.isVisible);
        Assert.Equal(withGems ? "Not Enough Gems!" : "Not Enough Silver!", Popup.titleText);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Special_shows_the_vehicle_ability_text_instead_of_the_bars(int vehicleId)
    {
        // The vehicle is chosen before the category because the ability text belongs to the
        // vehicle and is expected right after the selection.
        Vehicles.selectedVehicleId = vehicleId;
        Upgrades.SelectCategory(UpgradeCategory.Special);
        Assert.False(Panel.middleSectionStats!.activeSelf);
        Assert.True(Panel.middleSectionInfo!.activeSelf);
        Assert.Equal(Vehicles.vehicles[vehicleId].abilityUpgradeDescription, Panel.middleSectionInfoLabel!.text);
        Assert.Equal("Special", Panel.nameLabel!.text);

        // Choosing an ordinary category has to undo the swap, or its stats would stay hidden
        // behind the ability text.
        Upgrades.SelectCategory(UpgradeCategory.Armor);
        Assert.True(Panel.middleSectionStats.activeSelf);
        Assert.False(Panel.middleSectionInfo.activeSelf);
        Assert.Equal(Vehicles.upgrades[(int)UpgradeCategory.Armor].description, Panel.descriptionLabel!.text);
    }

    [Fact]
    public void The_new_bars_show_the_next_tier_gain_and_settle_after_the_animation()
    {
        var engine = Vehicles.upgrades[(int)UpgradeCategory.Engine];
        var v = Vehicles.vehicles[0];
        SetTier(0, UpgradeCategory.Engine, 2);
        // Read with two engine tiers owned, so acc already includes them. The current bar should
        // show this value, and the new bar this value plus one more tier's change.
        Vehicles.GetVehicleStats(0, out float acc, out float def, out float spd, out _);
        Game.GoVehicleUpgrading();
        Upgrades.SelectCategory(UpgradeCategory.Engine);
        host.Step(1, 0.05f);
        // Part of the way after a frame, there after the animation's 0.3 s.
        float early = UpgradesStatPanel.GetBarFraction(Panel.accStatForegroundWidget_new!);
        // The 0.01 margins rule out both a bar that has not moved yet and one that jumped straight
        // to its goal.
        Assert.InRange(early, 0.01f, acc + engine.accChangePerTier - 0.01f);
        // Ten frames of 0.05 s add 0.5 s, which is past the end of the animation.
        host.Step(10, 0.05f);
        Assert.Equal(acc, UpgradesStatPanel.GetBarFraction(Panel.accStatForegroundWidget!), 4);
        Assert.Equal(acc + engine.accChangePerTier, UpgradesStatPanel.GetBarFraction(Panel.accStatForegroundWidget_new!), 4);
        Assert.Equal(spd + engine.spdChangePerTier, UpgradesStatPanel.GetBarFraction(Panel.spdStatForegroundWidget_new!), 4);
        // An engine tier does not change def, so its new bar settles on the current value.
        Assert.Equal(def, UpgradesStatPanel.GetBarFraction(Panel.defStatForegroundWidget_new!), 4);
        Assert.True(v.baseAcc < acc);
    }

    /// <summary>
    /// In this question both answers buy: yes pays with silver and no pays with gems. Backing out
    /// therefore needs the separate cancel.
    /// </summary>
    [Fact]
    public void A_quick_upgrade_in_a_run_pauses_asks_once_and_refreshes_the_hud()
    {
        EnterRun();
        SetBalance(10_000, 100);
        var hud = IngameManager.instance!;
        Assert.Equal("0", hud.engineUpgradeLabel!.text);

        Upgrades.PromptQuickUpgrade((int)UpgradeCategory.Engine);
        // The open question stops game time, and every way of answering has to set it back to 1 or
        // the run would stay frozen.
        Assert.Equal(0f, GameClock.timeScale);
        Assert.Equal("Upgrade Engine to tier 1?", Popup.titleText);
        Assert.Equal("Purchase Engine upgrade for 1,000 :c2: or 10 :c1:?", Popup.bodyText);
        Assert.Equal(("1,000 :c2:", "10 :c1:"), (Popup.yesText, Popup.noText));
        Popup.OnYesClick();
        Assert.False(Popup.isVisible);
        Assert.Equal(1f, GameClock.timeScale);
        Assert.Equal(1, Tier(UpgradeCategory.Engine));
        Assert.Equal(9_000, Save.analytics.playerSilver);
        Assert.Equal("1", hud.engineUpgradeLabel.text);
        // The run's cached stats follow at once.
        Vehicles.GetVehicleStats(Vehicles.selectedVehicleId, out float acc, out _, out _, out _);
        Assert.Equal(acc, Vehicles.cachedActiveVehicleAcc);

        Upgrades.PromptQuickUpgrade((int)UpgradeCategory.Armor);
        Popup.OnNoClick();
        Assert.Equal(1, Tier(UpgradeCategory.Armor));
        // The first armor tier took 10 of the 100 gems through the no button.
        Assert.Equal(90, Save.analytics.playerGems);
        Assert.Equal("1", hud.armorUpgradeLabel!.text);

        // Cancelling pays nothing: the no action does not run.
        Upgrades.PromptQuickUpgrade((int)UpgradeCategory.Armor);
        Popup.OnCancelClick();
        Assert.Equal(1, Tier(UpgradeCategory.Armor));
        Assert.Equal(1f, GameClock.timeScale);
    }

    [Fact]
    public void A_quick_upgrade_of_a_maxed_category_pauses_on_the_fully_upgraded_message()
    {
        EnterRun();
        // The tier is set on the selected vehicle, because that is the one the quick upgrade acts
        // on.
        SetTier(Vehicles.selectedVehicleId, UpgradeCategory.Special, 4);
        Upgrades.PromptQuickUpgrade((int)UpgradeCategory.Special);
        Assert.Equal("Fully Upgraded!", Popup.titleText);
        Assert.Equal(0f, GameClock.timeScale);
        // The prompt also moves the garage's selection to the category it was asked for, even when
        // there is nothing to sell.
        Assert.Equal(UpgradeCategory.Special, Upgrades.selectedCategory);
        Popup.OnYesClick();
        Assert.Equal(1f, GameClock.timeScale);
        Assert.Equal(4, Tier(UpgradeCategory.Special));
    }

    [Fact]
    public void A_profile_from_before_the_categories_is_padded_and_saved()
    {
        // Cuts the list to a single entry and saves it, so the store holds a record shorter than
        // the current set of categories.
        Save.vehicleData[1].ownedUpgradeTiers.Clear();
        Save.vehicleData[1].ownedUpgradeTiers.Add(3);
        Save.SaveSingle(SaveDataTypes.VehicleData);
        var stored = Store.GetString("VehicleData1");
        // Loading fills the missing entries with zeros and writes the record back; the owned 3
        // keeps its place at the front.
        Save.LoadData();
        Assert.Equal([3, 0, 0, 0], Save.vehicleData[1].ownedUpgradeTiers);
        // The padded form reached the disk, not only memory.
        var repaired = SaveDataManager.DecryptString(Store.GetString("VehicleData1"), new VehicleStore());
        // Reading the store directly goes round the copy in memory. The changed text shows that a
        // write took place, and the decrypted list shows what was written.
        Assert.NotEqual(stored, Store.GetString("VehicleData1"));
        Assert.Equal([3, 0, 0, 0], repaired.ownedUpgradeTiers);
    }
}
