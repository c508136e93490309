/*
 * Runs the garage's vehicle choice, from the scrolling tiles to a purchase or the upgrade screen.
 * Start waits for the save data if needed, then BuildIcons makes one tile per vehicle, so a tile's
 * index doubles as the vehicle id. The first settling of the list picks the starting vehicle; from
 * then on a newly centred tile leads through SelectVehicle to Show, which updates selection,
 * panel, pad, list and camera in that order. A purchase goes from a prompt, which checks level and
 * balance, to a confirm step that charges, unlocks and selects the vehicle again to refresh the
 * display.
 */
using System.Globalization;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Garage;

/// <summary>
/// The vehicle garage: the snapping list of vehicles, the chosen one on the pad with its stat
/// panel, buying with silver (gated by level) or gems, and on to the upgrades for an owned one.
/// </summary>
public sealed partial class VehicleSelectionManager : SceneSingleton<VehicleSelectionManager>
{
    public VehicleStatPanel? vehicleStatPanel;
    public Template? vehicleIconTemplate;
    public Transform? vehicleIconContainer;
    public CenterOnChild? vehicleSelectScrollViewCenter;
    public Table? vehicleSelectScrollTable;
    /// <summary>
    /// Kept in catalogue order: the tile at index i belongs to vehicle id i, and selection,
    /// highlighting and ownership marks rely on that. Empty until BuildIcons has run, so code that
    /// indexes it by vehicle id checks the count first.
    /// </summary>
    public List<IconHandler> generatedIcons = new();
    public Transform? vehicleGarageContainer;
    /// <summary>
    /// The tile handled last. OnIconCentered ignores a repeat of it, which stops a selection from
    /// triggering itself again through the list.
    /// </summary>
    public GameObject? lastCenteredObj;
    /// <summary>
    /// False until the list has settled once. Centre reports before that come from the initial
    /// layout rather than from the player, and OnIconCentered drops them.
    /// </summary>
    public bool hasInitialCentered;

    /// <summary>Where the garage camera looks at the pad from, before standing back by the vehicle's menu distance.</summary>
    public Transform? menuCameraTransform;

    public static readonly Color UnselectedIconBackground = new(0f, 0f, 0f, 0.15f);
    public static readonly Color SelectedIconBackground = new(1f, 1f, 1f, 0.5f);
    public Color unselectedIconBackground = UnselectedIconBackground;
    public Color selectedIconBackground = SelectedIconBackground;

    bool iconsBuilt;
    /// <summary>
    /// True exactly while BuildIcons is subscribed to the save event, so OnDestroyed knows whether
    /// there is a subscription to take back.
    /// </summary>
    bool waitingForSave;

    static SaveDataManager? Save => SaveDataManager.Instance;
    static VehicleManager? Vehicles => VehicleManager.instance;

    protected override void Start()
    {
        if (vehicleSelectScrollViewCenter != null)
        {
            vehicleSelectScrollViewCenter.onFinished += OnCenteringFinished;
            vehicleSelectScrollViewCenter.onCenter += OnIconCentered;
        }
        // The save event may already have fired by now, and waiting for it would then leave the
        // list empty; hence the direct call when the data is there.
        if (Save is { hasDataLoaded: true }) BuildIcons();
        else
        {
            waitingForSave = true;
            SaveDataManager.OnSaveDataLoaded += BuildIcons;
        }
    }

    protected override void OnDestroyed()
    {
        // These events are static and would keep a destroyed garage reachable and called. Removing
        // a handler that is not subscribed does nothing in C#, so no test is needed here.
        ScreenManager.OnScreenOpened -= OnScreenOpenedKeepOwned;
        if (waitingForSave) SaveDataManager.OnSaveDataLoaded -= BuildIcons;
        if (vehicleSelectScrollViewCenter != null)
        {
            vehicleSelectScrollViewCenter.onFinished -= OnCenteringFinished;
            vehicleSelectScrollViewCenter.onCenter -= OnIconCentered;
        }
    }

    /// <summary>One tile per catalogue vehicle, in catalogue order; runs once.</summary>
    public void BuildIcons()
    {
        // Unsubscribes before any early return, so a later load of the save data does not call in
        // again.
        if (waitingForSave)
        {
            waitingForSave = false;
            SaveDataManager.OnSaveDataLoaded -= BuildIcons;
        }
        var vm = Vehicles;
        // A missing manager, template or container returns before iconsBuilt is set, so a later
        // call can still build the tiles.
        if (iconsBuilt || vm == null || vehicleIconTemplate == null || vehicleIconContainer == null) return;
        iconsBuilt = true;
        var unselected = unselectedIconBackground;
        for (int i = 0; i < vm.vehicles.Count; i++)
        {
            var v = vm.vehicles[i];
            var obj = scene.Instantiate(vehicleIconTemplate);
            obj.name = "Icon " + v.name;
            obj.transform.SetParent(vehicleIconContainer, false);
            var icon = obj.GetComponent<IconHandler>();
            if (icon == null)
            {
                Log.Error("vehicle icon template has no IconHandler", vehicleIconTemplate.name);
                Destroy(obj);
                return;
            }
            if (icon.container != null)
            {
                // Ties the tile's top to the container's top (1) and its bottom to the container's
                // bottom (0), so the tile takes the container's full height.
                icon.container.topAnchor.Set(vehicleIconContainer, 1f, 0f);
                icon.container.bottomAnchor.Set(vehicleIconContainer, 0f, 0f);
            }
            icon.SetPicture(v.iconSpriteName);
            icon.SetBackground(unselected);
            if (icon.ownershipText != null) icon.ownershipText.text = v.name;
            icon.SetOwned(vm.IsVehicleOwned(i));
            icon.ResetAnchors();
            generatedIcons.Add(icon);
        }
        vehicleSelectScrollTable?.Reposition();
        IconsBuilt?.Invoke();
    }

    /// <summary>Raised once the tiles exist, so their pictures can be rendered.</summary>
    public event Action? IconsBuilt;

    void OnCenteringFinished()
    {
        // Handles just the first settling: the handler removes itself, so later scrolling does not
        // jump back to the starting vehicle.
        if (vehicleSelectScrollViewCenter != null) vehicleSelectScrollViewCenter.onFinished -= OnCenteringFinished;
        hasInitialCentered = true;
        for (int i = 0; i < generatedIcons.Count; i++) generatedIcons[i].ResetAnchors();
        // A vehicle already flying (a run started before the list settled) is never pulled back to the pad.
        var vm = Vehicles;
        // hasInitialCentered is already true at this point, so tiles centred later still select
        // normally even though no starting vehicle is shown here.
        if (vm?.activeVehicleHandler is { } flying && flying.isFlying) return;
        int id = FirstVehicleId();
        // The manager already put that vehicle on the pad at start-up: show it without building it again.
        if (vm != null && vm.activeVehicleObj != null && vm.selectedVehicleId == id && vm.vehicles[id].vehicleObj != null) Show(vm, id, replaceVehicle: false);
        else SelectVehicle(id);
    }

    /// <summary>The vehicle last taken into a run, or the first real one when the profile names none that exists.</summary>
    int FirstVehicleId()
    {
        var vm = Vehicles;
        // Without save data the id falls back to 0. Without a vehicle manager it is returned
        // unchecked, which does no harm because SelectVehicle then returns at once.
        int id = Save?.analytics.lastUsedVehicleId ?? 0;
        if (vm == null || (id >= 0 && id < vm.vehicles.Count && vm.vehicles[id].vehicleObj != null)) return id;
        Log.Warning("the profile's last used vehicle " + id + " is not in the catalogue; showing the first vehicle");
        for (int i = 0; i < vm.vehicles.Count; i++)
            if (vm.vehicles[i].vehicleObj != null) return i;
        return 0;
    }

    void OnIconCentered(GameObject obj)
    {
        if (!hasInitialCentered || obj == lastCenteredObj) return;
        lastCenteredObj = obj;
        for (int i = 0; i < generatedIcons.Count; i++)
        {
            var icon = generatedIcons[i];
            // The list may report either the tile's own object or its container widget, so both
            // count as a match. The loop index is the vehicle id.
            if (icon.gameObject == obj || icon.container?.gameObject == obj)
            {
                SelectVehicle(i);
                return;
            }
        }
    }

    /// <summary>Shows vehicle <paramref name="vehicleId"/>: panel, pad, list and camera.</summary>
    public void SelectVehicle(int vehicleId)
    {
        var vm = Vehicles;
        if (vm == null) return;
        if (vehicleId < 0 || vehicleId >= vm.vehicles.Count)
        {
            Log.Warning("no vehicle " + vehicleId + " in the catalogue");
            return;
        }
        var v = vm.vehicles[vehicleId];
        if (v.vehicleObj == null)
        {
            // A coming-soon entry only tells its story; the list goes back to the real selection.
            MessagePopupManager.Instance?.ShowMessage(v.name, v.description, false, false);
            // Goes at most one level deep. With vehicle 2 selected and 5 a coming-soon entry, this
            // calls SelectVehicle(2); were 2 also without an object, the ids would now be equal
            // and the recursion would stop.
            if (vm.selectedVehicleId != vehicleId) SelectVehicle(vm.selectedVehicleId);
            return;
        }
        Show(vm, vehicleId, replaceVehicle: true);
    }

    /// <summary>
    /// Common end of all selections; the caller has checked the id. With replaceVehicle false the
    /// vehicle on the pad stays, and so do health, shield and ability cooldown.
    /// </summary>
    void Show(VehicleManager vm, int vehicleId, bool replaceVehicle, bool moveCamera = true)
    {
        var v = vm.vehicles[vehicleId];

        // Must run before selectedVehicleId is overwritten, or the old tile would keep its
        // highlight. The range check covers a selection made while there are no tiles.
        if (vm.selectedVehicleId >= 0 && vm.selectedVehicleId < generatedIcons.Count)
            generatedIcons[vm.selectedVehicleId].SetBackground(unselectedIconBackground);
        vm.selectedVehicleId = vehicleId;

        ShowOnPanel(vm, vehicleId, v);
        vehicleStatPanel?.PlaySlideIn();
        SoundManager.Instance?.PlaySound(SoundList.MenuGlideIn, 1f, 1f, false);

        // Comes after selectedVehicleId is set, because PlaceOnPad passes no id and spawns
        // whatever is selected.
        if (replaceVehicle) PlaceOnPad(vm);
        if (vehicleId < generatedIcons.Count)
        {
            var icon = generatedIcons[vehicleId];
            // Remembered first, so the list reporting this tile as centred does not select it again.
            lastCenteredObj = icon.gameObject;
            vehicleSelectScrollViewCenter?.CenterOn(icon.transform);
            icon.SetBackground(selectedIconBackground);
        }

        // Steps back along the view direction: with the camera transform at z = 0 looking along +z
        // and a menu distance of 4, the camera stands at z = -4 and keeps its rotation.
        if (moveCamera && menuCameraTransform is { } cam)
            CameraManager.instance?.SetMenuCamPosition(cam.position - cam.forward * v.cameraMenuDistance, cam.rotation);

        // A fresh vehicle starts with health 1, no shield and its ability cooldown reset.
        if (!replaceVehicle) return;
        var player = PlayerManager.instance;
        player?.SetHealth(1f);
        player?.SetShield(0f);
        vm.GetSpecialAbilityCooldownHandler()?.ResetCooldown();
    }

    void ShowOnPanel(VehicleManager vm, int id, VehicleData v)
    {
        var panel = vehicleStatPanel;
        if (panel == null) return;
        SetText(panel.nameLabel, v.name);
        SetText(panel.levelLabel, "Lv. " + v.requiredLevel);
        SetText(panel.descriptionLabel, v.description);
        vm.GetVehicleStats(id, out float acc, out float def, out float spd, out float agi);
        panel.SetStats(acc, def, spd, agi);
        SetText(panel.abilityLabel, "ABILITY: [FFFF00]" + v.abilityName.ToUpperInvariant() + "[-]");

        bool owned = vm.IsVehicleOwned(id);
        panel.buyWithSilverButton?.gameObject.SetActive(!owned);
        panel.buyWithGemsButton?.gameObject.SetActive(!owned);
        panel.continueButton?.gameObject.SetActive(owned);
        panel.ownedLabel?.gameObject.SetActive(owned);
        // Keeps the tile in step with the panel, so a vehicle just bought is marked as owned
        // without rebuilding the list.
        if (id < generatedIcons.Count) generatedIcons[id].SetOwned(owned);
        // Prices matter just while the buy buttons are active; for an owned vehicle the labels
        // keep their last text.
        if (owned) return;
        SetText(panel.silverPriceLabel, GroupedPrice(v.silverPrice) + " :c2:");
        SetText(panel.gemPriceLabel, GroupedPrice(v.gemPrice) + " :c1:");
        // Below the required level the silver button is dimmed but stays active, and pressing it
        // leads to the message naming the level. With level 5 required, level 4 gives 0.5 and
        // level 5 gives 1.
        if (panel.buyWithSilverButton != null) panel.buyWithSilverButton.alpha = PlayerLevel() < v.requiredLevel ? 0.5f : 1f;
    }

    /// <summary>Thousands grouped, no decimals, in the player's own number format.</summary>
    public static string GroupedPrice(int price) => price.ToString("N0", CultureInfo.CurrentCulture);

    static void SetText(Label? label, string text)
    {
        if (label != null) label.text = text;
    }

    /// <summary>
    /// Missing save data counts as 0 XP, and a missing player manager as level 0.
    /// </summary>
    static int PlayerLevel() => PlayerManager.instance?.GetLevelFromXP(Save?.analytics.playerXP ?? 0) ?? 0;

    /// <summary>Exactly one garage vehicle: the old one goes, a fresh copy of the selection stands on the pad.</summary>
    void PlaceOnPad(VehicleManager vm)
    {
        // The container in the scene decides the pose; without one the manager's own pad pose is
        // used.
        var pos = vehicleGarageContainer?.position ?? vm.garagePadPosition;
        var rot = vehicleGarageContainer?.rotation ?? vm.garagePadRotation;
        var handler = vm.SpawnSelectedVehicle(pos, rot);
        turntableAngle = 0f;
        if (handler?.rigidbody is { } rb)
        {
            // The physics body gets the same pose as the spawn, so that it does not start from a
            // different place than the pad.
            rb.position = pos;
            rb.rotation = rot;
        }
    }

    /// <summary>
    /// Meant for an owned vehicle, for which ShowOnPanel activates the continue button. The id
    /// saved here is what FirstVehicleId reads when the garage next picks its starting vehicle.
    /// </summary>
    public void UseSelectedVehicle()
    {
        var vm = Vehicles;
        if (vm == null) return;
        var tutorial = TutorialManager.instance;
        if (tutorial != null && tutorial.activeTutorialId == 1 && tutorial.activeTutorialPartId == 1) tutorial.ContinueActiveTutorial();
        var save = Save;
        if (save != null)
        {
            save.analytics.lastUsedVehicleId = vm.selectedVehicleId;
            save.SaveSingle(SaveDataTypes.Analytics);
        }
        // Stats, ability sprite and upgrade buttons are brought up to date for this vehicle before
        // the upgrade screen opens.
        vm.UpdateCachedEquippedVehicleStats();
        IngameManager.instance?.UpdateActiveVehicleAbilitySprite();
        VehicleUpgradesManager.instance?.UpdateUpgradeButtons();
        ScreenManager.instance?.SetScreen(ScreenType.VehicleUpgrading, true);
    }

    public void PromptPurchaseSelectedVehicleSilver() => PromptPurchaseSelectedVehicle(Currency.Silver);

    public void PromptPurchaseSelectedVehicleGems() => PromptPurchaseSelectedVehicle(Currency.Gems);

    /// <summary>
    /// Takes no argument so that it can be handed over as a CallbackFunction; the method chosen
    /// carries the currency.
    /// </summary>
    public void ConfirmPurchaseSelectedVehicleSilver() => ConfirmPurchaseSelectedVehicle(Currency.Silver);

    public void ConfirmPurchaseSelectedVehicleGems() => ConfirmPurchaseSelectedVehicle(Currency.Gems);

    /// <summary>Silver purchases are gated by the player's level; gems buy at any level.</summary>
    void PromptPurchaseSelectedVehicle(Currency currency)
    {
        var vm = Vehicles;
        if (vm?.GetActiveVehicleData() is not { } v) return;
        // Tested before the balance, so a player short of both level and silver is told about the
        // level.
        if (currency == Currency.Silver && PlayerLevel() < v.requiredLevel)
        {
            MessagePopupManager.Instance?.ShowMessage("Lv." + v.requiredLevel + " needed to purchase with silver!",
                "Reach lv." + v.requiredLevel + " to purchase this vehicle with silver!", false, false);
            return;
        }
        int price = CurrencyPayment.Pick(currency, v.silverPrice, v.gemPrice);
        if (!CurrencyPayment.CanAfford(currency, price, out _))
        {
            CannotAfford(CurrencyPayment.Pick(currency, vehicleStatPanel?.silverPriceLabel, vehicleStatPanel?.gemPriceLabel));
            return;
        }
        // Nothing is charged yet; the charge happens in the confirm method passed for the same
        // currency.
        CurrencyPayment.AskToPurchase("Purchase Vehicle With " + CurrencyPayment.Name(currency) + "?",
            "Purchase the " + v.name + " for " + price.ToString(CultureInfo.InvariantCulture) + " " + CurrencyPayment.Icon(currency) + "?",
            CurrencyPayment.Pick<CallbackFunction>(currency, ConfirmPurchaseSelectedVehicleSilver, ConfirmPurchaseSelectedVehicleGems), DeclinePurchase);
    }

    void ConfirmPurchaseSelectedVehicle(Currency currency)
    {
        var vm = Vehicles;
        if (vm?.GetActiveVehicleData() is not { } v) return;
        CurrencyPayment.Charge(currency, CurrencyPayment.Pick(currency, v.silverPrice, v.gemPrice));
        Unlock(vm);
    }

    /// <summary>Saying no to a purchase leaves everything as it was.</summary>
    public void DeclinePurchase() { }

    void Unlock(VehicleManager vm)
    {
        int id = vm.selectedVehicleId;
        vm.UnlockVehicle(id);
        // Selecting the same id again swaps the buy buttons for the continue button, marks the
        // tile as owned and puts a fresh copy on the pad.
        SelectVehicle(id);
    }

    /// <summary>Nothing is bought; the price blinks red with the refusal sound.</summary>
    void CannotAfford(Label? price)
    {
        SoundManager.Instance?.PlaySound(SoundList.MenuDeny, 1f, 1f, false);
        // With a null label just the sound plays, since FlashUnaffordable returns at once.
        vehicleStatPanel?.FlashUnaffordable(price);
    }
}
