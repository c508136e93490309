/*
 * Prices, shows and sells upgrade tiers for the selected vehicle, one category at a time.
 * Purchases and panel share selectedCategory, which therefore has to be set before a prompt or
 * confirm method runs. A prompt checks for a next tier and the balance, then asks or goes straight
 * to the confirm step, which checks both again, charges, raises the tier and refreshes the
 * display. Quick upgrades during a run ask their own question and feed the answer into the same
 * path. Tiers count from 0, so the highest one is totalUpgradeTiers - 1.
 */
using System.Globalization;
using HoverHavoc.Common;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Garage;

/// <summary>
/// The upgrade garage and the in-run quick upgrades: shows a category's next tier with its prices
/// and stats, and buys tiers with silver or gems. Owns the upgrade price rule.
/// </summary>
public sealed class VehicleUpgradesManager : SceneSingleton<VehicleUpgradesManager>
{
    /// <summary>The tutorial that walks through the upgrade garage; gems are free while it runs.</summary>
    public const int UpgradeTutorialId = 2;

    /// <summary>
    /// Fixes the grouping whatever the player's culture, so 12500 reads "12,500" everywhere;
    /// vehicle prices in the garage follow the current culture instead.
    /// </summary>
    static readonly CultureInfo Numbers = CultureInfo.GetCultureInfo("en-US");

    /// <summary>One per category, in category order.</summary>
    public List<UpgradeButton> upgradeButtons = new();
    public UpgradesStatPanel? upgradesStatPanel;
    /// <summary>
    /// The category that the confirm methods buy. They take no argument, so whoever starts a
    /// purchase sets this first.
    /// </summary>
    public UpgradeCategory selectedCategory;
    /// <summary>When false the screen's buy buttons buy without a question.</summary>
    public bool askBeforeBuying;

    /// <summary>
    /// Looked up at each use and possibly null, so callers test it or supply a fallback.
    /// </summary>
    static VehicleManager? Vehicles => VehicleManager.instance;
    static SaveDataManager? Save => SaveDataManager.Instance;
    static bool IsIngame => IngameManager.instance?.isIngame == true;

    /// <summary>
    /// Without a tutorial manager this compares null with the id, which gives false, so normal
    /// prices apply.
    /// </summary>
    static bool IsUpgradeTutorialActive => TutorialManager.instance?.activeTutorialId == UpgradeTutorialId;

    protected override void OnAwake()
    {
        // Both events are static; OnDestroyed takes the handlers back so that a destroyed instance
        // is no longer called.
        SaveDataManager.OnSaveDataLoaded += OnSaveDataLoaded;
        ScreenManager.OnScreenOpened += OnScreenOpened;
    }

    protected override void OnDestroyed()
    {
        SaveDataManager.OnSaveDataLoaded -= OnSaveDataLoaded;
        ScreenManager.OnScreenOpened -= OnScreenOpened;
    }

    /// <summary>The panel always shows the vehicle now selected, whichever way the screen was reached.</summary>
    void OnScreenOpened(ScreenType type)
    {
        if (type != ScreenType.VehicleUpgrading) return;
        ShowCategory(selectedCategory, chosenByPlayer: false);
        // The selected vehicle may have changed since the last visit. ShowCategory moves the
        // selection mark, but the owned tiers on the buttons are refreshed here.
        UpdateUpgradeButtons();
    }

    // --- prices ------------------------------------------------------------------------

    /// <summary>Later vehicles and higher tiers cost more: ceil(m × (t + v) × base + base).</summary>
    public int GetUpgradeSilverPrice(int vehicleId, UpgradeCategory category)
    {
        var u = UpgradeOf(category);
        if (u == null) return 0;
        // The tier owned now sets the price of the step to the next one, so a price read after a
        // purchase is already that of the following tier.
        int t = TierOf(vehicleId, category);
        float m = u.priceMultiplierPerTier;
        float basePrice = u.baseSilverPrice;
        // With multiplier 0.5, base 1000, tier 2 and vehicle id 1 this is 0.5 × 3 × 1000 + 1000 =
        // 2500. Vehicle 0 at tier 0 pays just the base.
        return (int)MathF.Ceiling(m * (t + vehicleId) * basePrice + basePrice);
    }

    /// <summary>ceil(base + base × (m × (t + v))); free while the upgrade tutorial runs.</summary>
    public int GetUpgradeGemPrice(int vehicleId, UpgradeCategory category)
    {
        if (IsUpgradeTutorialActive) return 0;
        var u = UpgradeOf(category);
        if (u == null) return 0;
        int t = TierOf(vehicleId, category);
        float m = u.priceMultiplierPerTier;
        // With base 10, multiplier 0.25, tier 1 and vehicle id 2 this is 10 + 10 × 0.75 = 17.5,
        // rounded up to 18.
        return (int)MathF.Ceiling(u.baseGemPrice + u.baseGemPrice * (m * (t + vehicleId)));
    }

    // --- buttons and panel -------------------------------------------------------------

    public void UpdateUpgradeButtons()
    {
        var vm = Vehicles;
        if (vm != null)
        {
            // Stops at the shorter list, so a category without a button, or a button without a
            // category, is passed over.
            for (int i = 0; i < vm.upgrades.Count && i < upgradeButtons.Count; i++)
            {
                int t = vm.GetUpgradeTier(vm.selectedVehicleId, i);
                // The second number is the highest tier that can be owned: with 6 tiers, numbered
                // 0 to 5, it is 5.
                upgradeButtons[i].ShowOwned(t, vm.upgrades[i].totalUpgradeTiers - 1);
                upgradeButtons[i].SetSelected(i == (int)selectedCategory);
            }
        }
        IngameManager.instance?.UpdateQuickUpgradeLabels();
    }

    public void SelectCategory(UpgradeCategory category) => ShowCategory(category, chosenByPlayer: true);

    void ShowPrices(int vehicleId, UpgradeCategory category, bool hasNext)
    {
        var panel = upgradesStatPanel;
        if (panel == null) return;
        // Remembers which kind of gem price the panel now holds, so Update can tell when it has
        // become outdated.
        pricedForTutorial = IsUpgradeTutorialActive;
        if (panel.silverPriceLabel != null) panel.silverPriceLabel.text = hasNext ? SilverText(GetUpgradeSilverPrice(vehicleId, category)) : "MAX";
        if (panel.gemPriceLabel != null) panel.gemPriceLabel.text = hasNext ? GemText(GetUpgradeGemPrice(vehicleId, category)) : "MAX";
    }

    /// <summary>
    /// True while the panel was last priced during the upgrade tutorial; Update turns it off once
    /// the tutorial is no longer active.
    /// </summary>
    bool pricedForTutorial;

    /// <summary>The tutorial's free tier ends with the tutorial: the panel shows the real price again at once.</summary>
    protected override void Update()
    {
        // Passes just once after the tutorial ends, and otherwise costs two cheap tests a frame.
        if (!pricedForTutorial || IsUpgradeTutorialActive) return;
        pricedForTutorial = false;
        if (Vehicles is not { } vm || UpgradeOf(selectedCategory) is not { } u) return;
        ShowPrices(vm.selectedVehicleId, selectedCategory, TierOf(vm.selectedVehicleId, selectedCategory) + 1 < u.totalUpgradeTiers);
        UpdateUpgradeButtons();
    }

    /// <summary>Only a choice of the player moves the upgrade tutorial on; opening the screen does not.</summary>
    void ShowCategory(UpgradeCategory category, bool chosenByPlayer)
    {
        // Set before the panel is checked, so the choice holds for purchases even when there is no
        // panel to show it.
        selectedCategory = category;
        var vm = Vehicles;
        var u = UpgradeOf(category);
        var panel = upgradesStatPanel;
        if (vm != null && u != null && panel != null)
        {
            int v = vm.selectedVehicleId;
            int t = TierOf(v, category);
            // With 6 tiers, owning tier 4 gives 5 < 6 and a next tier exists; owning tier 5 gives
            // 6 < 6 and the category is complete.
            bool hasNext = t + 1 < u.totalUpgradeTiers;
            bool special = category == UpgradeCategory.Special;
            // Special changes an ability rather than the stat bars, so its text takes the place of
            // the stats section.
            panel.middleSectionStats?.SetActive(!special);
            panel.middleSectionInfo?.SetActive(special);
            if (special && panel.middleSectionInfoLabel != null) panel.middleSectionInfoLabel.text = vm.GetActiveVehicleData()?.abilityUpgradeDescription ?? "";

            if (panel.nameLabel != null) panel.nameLabel.text = Name(category);
            // Names the tier on offer, not the one owned: at tier 2 the label reads "Tier 3".
            if (panel.levelLabel != null) panel.levelLabel.text = hasNext ? "Tier " + (t + 1) : "Max Tier";
            if (panel.descriptionLabel != null) panel.descriptionLabel.text = u.description;

            ShowPrices(v, category, hasNext);
            // The buttons are dimmed but not switched off; a purchase tried at the last tier ends
            // in the "Fully Upgraded!" message.
            float buttonAlpha = hasNext ? 1f : 0.5f;
            if (panel.buyWithSilverButton != null) panel.buyWithSilverButton.alpha = buttonAlpha;
            if (panel.buyWithGemsButton != null) panel.buyWithGemsButton.alpha = buttonAlpha;

            vm.GetVehicleStats(v, out float acc, out float def, out float spd, out float agi);
            // Passes the current stats together with those after one more tier. At the last tier
            // the sums are still passed, and hasNext tells the panel that no further tier exists.
            panel.ShowStats(acc, def, spd, agi, hasNext,
                acc + u.accChangePerTier, def + u.defChangePerTier, spd + u.spdChangePerTier, agi + u.agiChangePerTier);
            panel.RestartSlideIn();
        }
        // Outside the panel block, so the buttons follow the selection even without a panel or
        // vehicle manager.
        for (int i = 0; i < upgradeButtons.Count; i++) upgradeButtons[i].SetSelected(i == (int)category);
        SoundManager.Instance?.PlaySound(SoundList.MenuGlideIn, 1f, 1f, false);

        var tutorial = TutorialManager.instance;
        // Moves on just from the tutorial's part 0, and just for Engine; other categories can be
        // looked at without advancing it.
        if (chosenByPlayer && tutorial != null && tutorial.activeTutorialId == UpgradeTutorialId && tutorial.activeTutorialPartId == 0 && category == UpgradeCategory.Engine)
            StartSequence(ContinueTutorialAfter(0.25f));
    }

    static IEnumerator<Wait> ContinueTutorialAfter(float seconds)
    {
        yield return Wait.Realtime(seconds);
        // The manager is looked up after the wait, not before, since it may be gone by then.
        TutorialManager.instance?.ContinueActiveTutorial();
    }

    // --- buying --------------------------------------------------------------------------

    public void PromptPurchaseSelectedUpgradeSilver(bool forceSkipPrompt) => PromptPurchaseSelectedUpgrade(Currency.Silver, forceSkipPrompt);

    public void PromptPurchaseSelectedUpgradeGems(bool forceSkipPrompt) => PromptPurchaseSelectedUpgrade(Currency.Gems, forceSkipPrompt);

    /// <summary>
    /// Has no parameters so that it can serve as the popup's CallbackFunction; the currency lies in
    /// which of the two methods is passed.
    /// </summary>
    public void ConfirmPurchaseSelectedUpgradeSilver() => ConfirmPurchaseSelectedUpgrade(Currency.Silver);

    public void ConfirmPurchaseSelectedUpgradeGems() => ConfirmPurchaseSelectedUpgrade(Currency.Gems);

    /// <summary>
    /// Worked out anew for the question and again for the charge, so a tier or tutorial change in
    /// between is reflected in what is paid.
    /// </summary>
    int UpgradePrice(Currency currency, int vehicleId, UpgradeCategory category) =>
        currency == Currency.Silver ? GetUpgradeSilverPrice(vehicleId, category) : GetUpgradeGemPrice(vehicleId, category);

    void PromptPurchaseSelectedUpgrade(Currency currency, bool forceSkipPrompt)
    {
        // Comes first because the price formulas know no last tier and would return a price beyond
        // it.
        if (ShowIfFullyUpgraded(IsIngame)) return;
        var category = selectedCategory;
        int price = UpgradePrice(currency, SelectedVehicleId, category);
        // A tier that costs no gems is taken without a question.
        bool free = currency == Currency.Gems && price <= 0;
        // A free tier skips the balance check. Inside this block the check has run, so missing
        // holds the shortfall.
        if (!free && !CurrencyPayment.CanAfford(currency, price, out int missing))
        {
            ShowNotEnough(CurrencyPayment.Name(currency), missing, CurrencyPayment.Icon(currency), category);
            return;
        }
        CallbackFunction confirm = CurrencyPayment.Pick<CallbackFunction>(currency, ConfirmPurchaseSelectedUpgradeSilver, ConfirmPurchaseSelectedUpgradeGems);
        // The question is skipped for a free tier, when the screen is set not to ask, or when the
        // quick-upgrade popup has already asked.
        if (free || !askBeforeBuying || forceSkipPrompt)
        {
            confirm();
            return;
        }
        string priceText = currency == Currency.Silver ? price.ToString("N0", Numbers) : price.ToString(CultureInfo.InvariantCulture);
        CurrencyPayment.AskToPurchase(
            "Upgrade " + Name(category) + " to tier " + (NextTier(category)) + " with " + CurrencyPayment.Pick(currency, "silver", "gems") + "?",
            "Purchase " + Name(category) + " upgrade for " + priceText + " " + CurrencyPayment.Icon(currency) + "?",
            confirm, DeclinePurchase);
    }

    void ConfirmPurchaseSelectedUpgrade(Currency currency)
    {
        var vm = Vehicles;
        // Keeps the tier within range however this method is reached, for instance by a second
        // confirmation after the last tier was bought.
        if (vm == null || !CanBuyNextTier(selectedCategory)) return;
        int price = UpgradePrice(currency, vm.selectedVehicleId, selectedCategory);
        // The question may have stayed open while the balance changed.
        if (!CurrencyPayment.CanAfford(currency, price, out _))
        {
            Log.Warning("Upgrade of " + Name(selectedCategory) + " skipped: the " + CurrencyPayment.Pick(currency, "silver", "gem") + " balance no longer covers it", nameof(VehicleUpgradesManager));
            return;
        }
        // The price was taken before UpgradePart, which matters because raising the tier also
        // raises the price.
        CurrencyPayment.Charge(currency, price);
        vm.UpgradePart(vm.selectedVehicleId, (int)selectedCategory);
        // Told to the tutorial before the panel is refilled, so ShowPrices works with the
        // tutorial's state after this step.
        if (currency == Currency.Gems && IsUpgradeTutorialActive && selectedCategory == UpgradeCategory.Engine) TutorialManager.instance?.ContinueActiveTutorial();
        SelectCategory(selectedCategory);
        UpdateUpgradeButtons();
    }

    /// <summary>Declining a purchase leaves everything as it was.</summary>
    public void DeclinePurchase() { }

    /// <summary>Raised when a HUD upgrade button asks (a run's recording keeps it; the popup's answer is kept apart).</summary>
    public event Action<UpgradeCategory>? QuickUpgradePrompted;

    /// <summary>A HUD upgrade button during a run: one question, paying with silver or gems.</summary>
    public void PromptQuickUpgrade(UpgradeCategory category)
    {
        // Raised before any check, so listeners also hear of a request that ends in the "Fully
        // Upgraded!" message.
        QuickUpgradePrompted?.Invoke(category);
        // The popup's callbacks carry no category; they buy whatever is selected, so it has to be
        // set here.
        selectedCategory = category;
        if (ShowIfFullyUpgraded(true)) return;
        int v = SelectedVehicleId;
        string silver = GetUpgradeSilverPrice(v, category).ToString("N0", Numbers) + " :c2:";
        string gems = GetUpgradeGemPrice(v, category).ToString("N0", Numbers) + " :c1:";
        MessagePopupManager.Instance?.ShowMessage(
            "Upgrade " + Name(category) + " to tier " + NextTier(category) + "?",
            "Purchase " + Name(category) + " upgrade for " + silver + " or " + gems + "?",
            QuickUpgradeWithSilver, QuickUpgradeWithGems, silver, gems, true, false, true);
    }

    /// <summary>The HUD buttons pass the category's number.</summary>
    public void PromptQuickUpgrade(int category) => PromptQuickUpgrade((UpgradeCategory)category);

    /// <summary>
    /// The popup was the question, so the prompt is skipped, but the checks for a next tier and for
    /// the balance still run.
    /// </summary>
    void QuickUpgradeWithSilver() => PromptPurchaseSelectedUpgradeSilver(true);

    void QuickUpgradeWithGems() => PromptPurchaseSelectedUpgradeGems(true);

    // --- profile -------------------------------------------------------------------------

    /// <summary>Profiles from before a category existed get 0 tiers of it.</summary>
    void OnSaveDataLoaded()
    {
        var save = Save;
        var vm = Vehicles;
        if (save == null || vm == null) return;
        bool padded = false;
        for (int i = 0; i < save.vehicleData.Count; i++)
        {
            var tiers = save.vehicleData[i].ownedUpgradeTiers;
            // Appends zeros up to the number of categories: with 4 categories and 3 stored tiers,
            // one 0 is added. Stored tiers are neither changed nor removed.
            while (tiers.Count < vm.upgrades.Count)
            {
                tiers.Add(0);
                padded = true;
            }
        }
        UpdateUpgradeButtons();
        // Written back just when something was added, so a complete profile causes no save.
        if (padded) save.SaveSingle(SaveDataTypes.VehicleData);
    }

    // --- helpers -------------------------------------------------------------------------

    static int SelectedVehicleId => Vehicles?.selectedVehicleId ?? 0;

    /// <summary>
    /// A number outside the list gives null, which the callers turn into a price of 0 or into "no
    /// next tier".
    /// </summary>
    static UpgradeData? UpgradeOf(UpgradeCategory category)
    {
        var list = Vehicles?.upgrades;
        int i = (int)category;
        return list != null && i >= 0 && i < list.Count ? list[i] : null;
    }

    static int TierOf(int vehicleId, UpgradeCategory category) => Vehicles?.GetUpgradeTier(vehicleId, (int)category) ?? 0;

    int NextTier(UpgradeCategory category) => TierOf(SelectedVehicleId, category) + 1;

    bool CanBuyNextTier(UpgradeCategory category)
    {
        var u = UpgradeOf(category);
        return u != null && NextTier(category) < u.totalUpgradeTiers;
    }

    /// <summary>The "Fully Upgraded!" message when the selected category has no next tier.</summary>
    bool ShowIfFullyUpgraded(bool pauseDuringPrompt)
    {
        // True means the message was requested and the caller must stop; false means a next tier
        // exists.
        if (CanBuyNextTier(selectedCategory)) return false;
        MessagePopupManager.Instance?.ShowMessage("Fully Upgraded!",
            "Your " + Name(selectedCategory) + " is already fully upgraded and cannot be upgraded further!", false, pauseDuringPrompt);
        return true;
    }

    /// <summary>Tells the player how much is missing; nothing is bought.</summary>
    static void ShowNotEnough(string currency, int missing, string icon, UpgradeCategory category)
    {
        MessagePopupManager.Instance?.ShowMessage("Not Enough " + currency + "!",
            "You need " + missing.ToString("N0", Numbers) + " " + icon + " more to upgrade your " + Name(category) + ".", false, IsIngame);
    }

    /// <summary>
    /// The last arm also catches numbers outside the enum, so a name is returned for any value.
    /// </summary>
    static string Name(UpgradeCategory category) => category switch
    {
        UpgradeCategory.Engine => "Engine",
        UpgradeCategory.Thrusters => "Thrusters",
        UpgradeCategory.Special => "Special",
        _ => "Armor",
    };

    public static string SilverText(int price) => price.ToString("N0", Numbers) + " :c2:";

    public static string GemText(int price) => price.ToString("N0", Numbers) + " :c1:";
}
