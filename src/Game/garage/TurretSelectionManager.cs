/*
 * Leads the player through the vehicle's turret slots and keeps the part list for the slot in
 * view. EnterTurretSelection starts at the first slot, ContinueTurretSelection moves one on, and
 * past the last slot it starts the run or asks first when a weapon type is missing. Each slot
 * opens through ShowCategory, which rebuilds the icons and, a frame later, selects the fitted
 * part. From then on clicks and centring events come in by icon object and are turned into part
 * ids for SelectPart. The selection fields here are shared with the pricing, buying and stat code.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Garage;

/// <summary>The turret garage: slot by slot, pick and buy bases, housings and barrels.</summary>
public sealed partial class TurretSelectionManager : SceneSingleton<TurretSelectionManager>
{
    /// <summary>The turret steps of the guided tutorials.</summary>
    public const int TurretTutorialId = 4;

    /// <summary>Starts the run or goes back to the upgrades; handed in at scene build.</summary>
    public IRunFlow? runFlow;

    public TurretStatPanel? turretStatPanel;
    public Template? turretPartIconTemplate;
    public Transform? turretPartContainer;
    public CenterOnChild? turretPartScrollViewCenter;
    public Table? turretPartScrollTable;
    /// <summary>
    /// Kept in catalogue order, so an icon's index is also its part id. SelectPart and IconIndex
    /// rely on this.
    /// </summary>
    public List<IconHandler> generatedIcons = new();
    public TurretParts selectedTurretPartCategory;
    /// <summary>
    /// Both a catalogue id and an index into generatedIcons; -1 means that nothing is selected.
    /// </summary>
    public int selectedTurretPartId = -1;
    /// <summary>
    /// Counts from 0. It is -1 just before the first slot and equals activeVehicleMaxTurrets once
    /// the last slot has been passed.
    /// </summary>
    public int activeTurretSlot;
    public int activeVehicleMaxTurrets;
    /// <summary>
    /// The icon last clicked, centred or selected, kept so that a centring report for it is
    /// ignored.
    /// </summary>
    public GameObject? lastCenteredObj;
    /// <summary>
    /// Set by SelectPart when the tutorial barrel is first picked; while the turret tutorial runs,
    /// it pins the selection to that barrel.
    /// </summary>
    public bool hasTriggeredTutorialBarrel;

    /// <summary>Per part kind (in <see cref="TurretParts"/> order), the mark on its button shown while that kind is listed.</summary>
    public readonly List<GameObject> categoryChosenMarks = new();

    /// <summary>Frame and picture sprites of the list icons.</summary>
    public string unselectedIconBackground = "Panel";
    public string selectedIconBackground = "Button_Outline";

    /// <summary>
    /// Looked up on each use and possibly null, so callers check the result before relying on it.
    /// </summary>
    static VehicleManager? Vehicles => VehicleManager.instance;
    static SaveDataManager? Save => SaveDataManager.Instance;

    /// <summary>The barrel the turret tutorial pins the list to.</summary>
    public const int TutorialBarrelId = 1;

    /// <summary>
    /// True only when the tutorial manager exists, which is why code behind this check may use
    /// tutorials! without a null test.
    /// </summary>
    static bool InTurretTutorial => TutorialManager.instance is { activeTutorialId: TurretTutorialId };

    /// <summary>The list reports centred icons; the screen wires the centring after the manager wakes.</summary>
    public void WatchCentring(CenterOnChild centre)
    {
        // Dropping the old subscription first means that a second call, even with the same object,
        // does not make each centring report arrive twice.
        if (turretPartScrollViewCenter != null) turretPartScrollViewCenter.onCenter -= OnIconCentred;
        turretPartScrollViewCenter = centre;
        centre.onCenter += OnIconCentred;
    }

    protected override void OnDestroyed()
    {
        // Otherwise the list's event would keep a reference to this manager and go on calling it
        // after its destruction.
        if (turretPartScrollViewCenter != null) turretPartScrollViewCenter.onCenter -= OnIconCentred;
    }

    public void EnterTurretSelection()
    {
        // One before the first slot, because ContinueTurretSelection adds one before it does
        // anything else.
        activeTurretSlot = -1;
        ContinueTurretSelection();
    }

    public void ContinueTurretSelection()
    {
        activeTurretSlot++;
        ClearPartList();
        var data = Vehicles?.GetActiveVehicleData();
        // Without vehicle data the count is 0, so no slot is opened and the method goes straight
        // to the weapon checks. A slot below this count therefore implies that data is not null,
        // as the camera call needs.
        activeVehicleMaxTurrets = data?.turretCamPositions.Count ?? 0;
        var handler = Vehicles?.activeVehicleHandler;
        if (activeTurretSlot < activeVehicleMaxTurrets)
        {
            CameraManager.instance?.SetTurretFocusMode(true);
            var screens = ScreenManager.instance;
            screens?.SetScreen(ScreenType.TurretSelect, true);
            screens?.SetCustomTopBarTitle(SlotTitle(activeTurretSlot, activeVehicleMaxTurrets));
            CameraManager.instance?.SetMenuCamPosition(data!.turretCamPositions[activeTurretSlot], SlotLookAt(data, handler, activeTurretSlot));
            handler?.RespawnEquippedTurrets();
            // Each slot opens on the kind last browsed, showing what this slot has fitted, not the last slot's pick.
            ShowCategory(selectedTurretPartCategory);
            return;
        }
        // Past the last slot the run starts without a question only if the vehicle has both a
        // bullet and a missile turret.
        if (handler is { hasGotBulletTurret: true, hasGotMissileTurret: true })
        {
            StartRun();
            return;
        }
        // A missing handler also counts as having no lasers. When both weapon types are missing,
        // only the laser warning is shown.
        bool noLasers = handler is not { hasGotBulletTurret: true };
        MessagePopupManager.Instance?.ShowMessage(
            noLasers ? "No Laser Barrels Equipped!" : "No Missile Barrels Equipped!",
            noLasers
                ? "Are you sure you want to continue with this turret loadout?\n[FF8800]Lasers will be unavailable as no laser barrels are equipped![-]"
                : "Are you sure you want to continue with this turret loadout?\n[FF8800]Missiles will be unavailable as no missile barrels are equipped![-]",
            StartRun, GoBack, "Continue Anyway", "Stay", true);
    }

    /// <summary>
    /// Turns the zero-based slot into a count for the player: slot 0 of 3 reads "Manage Turret
    /// 1/3".
    /// </summary>
    public static string SlotTitle(int slot, int slots) => "Manage Turret " + (slot + 1) + "/" + slots;

    /// <summary>The slot's housing plus the authored offset; the pad when the vehicle has no such slot.</summary>
    static Vector3 SlotLookAt(VehicleData data, VehicleHandler? handler, int slot)
    {
        // A slot without an authored offset uses zero, so the offset list may be shorter than the
        // slot list.
        var offset = slot < data.turretLookAtOffsets.Count ? data.turretLookAtOffsets[slot] : Vector3.Zero;
        if (handler != null && slot < handler.turrets.Count)
        {
            var t = handler.turrets[slot];
            // Falls back to the base when there is no housing transform, and to the garage pad
            // below when neither exists.
            var node = t.midTransform ?? t.baseTransform;
            if (node != null) return node.position + offset;
        }
        return (Vehicles?.garagePadPosition ?? Vector3.Zero) + offset;
    }

    void StartRun()
    {
        CameraManager.instance?.SetTurretFocusMode(false);
        runFlow?.EnterGame();
    }

    public void GoBack()
    {
        // Takes off two because ContinueTurretSelection adds one back. From slot 1 this gives -1
        // and reopens slot 0; from slot 0 it gives -2 and leaves for the upgrades. After the
        // warning past two slots, 2 becomes 0 and the last slot, 1, opens again.
        activeTurretSlot -= 2;
        if (activeTurretSlot >= -1)
        {
            ContinueTurretSelection();
            return;
        }
        CameraManager.instance?.SetTurretFocusMode(false);
        runFlow?.GoVehicleUpgrading();
    }

    /// <summary>
    /// The entry for a player's choice of kind: it also completes tutorial step 0. Opening a slot
    /// calls ShowCategory directly, so that alone does not move the tutorial on.
    /// </summary>
    public void SelectCategory(TurretParts category)
    {
        ShowCategory(category);
        var tutorials = TutorialManager.instance;
        if (InTurretTutorial && tutorials!.activeTutorialPartId == 0) tutorials.ContinueActiveTutorial();
    }

    void ShowCategory(TurretParts category)
    {
        // During the turret tutorial only barrels are listed, whichever kind was asked for.
        if (InTurretTutorial) category = TurretParts.Barrel;
        selectedTurretPartCategory = category;
        for (int i = 0; i < categoryChosenMarks.Count; i++)
            if (categoryChosenMarks[i] is { } mark && mark.IsAlive) mark.SetActive(i == (int)category);
        // The panel stays hidden until SelectPart has a part to show, so it does not display
        // figures from the previous list.
        turretStatPanel?.gameObject.SetActive(false);
        ClearPartList();
        Vehicles?.activeVehicleHandler?.RespawnEquippedTurrets();
        var parts = Catalogue(category);
        if (parts != null && turretPartIconTemplate != null && turretPartContainer != null)
        {
            // Adding the icons in catalogue order is what makes list index and part id match.
            for (int i = 0; i < parts.Count; i++) generatedIcons.Add(AddIcon(parts[i], category, i));
            turretPartScrollTable?.Reposition();
        }
        StartSequence(SelectFittedPartNextFrame(category));
    }

    /// <summary>
    /// Needs the template and the container, which ShowCategory checks before calling.
    /// </summary>
    IconHandler AddIcon(TurretPartData part, TurretParts category, int id)
    {
        var obj = scene.Instantiate(turretPartIconTemplate!, turretPartContainer!);
        obj.name = part.name;
        // Uses the template's own component when there is one and adds it only if missing, as with
        // UiEvents below.
        var icon = obj.GetComponent<IconHandler>() ?? obj.AddComponent<IconHandler>();
        if (icon.foregroundSprite != null) icon.foregroundSprite.spriteName = part.iconSpriteName;
        if (icon.backgroundSprite != null) icon.backgroundSprite.spriteName = unselectedIconBackground;
        if (icon.container is { } c && turretPartContainer!.gameObject.GetComponent<Widget>() is { } area)
        {
            // Only top and bottom follow the list, so the table is free to place the icons along it.
            c.topAnchor.Set(area.transform, 1f, 0f);
            c.bottomAnchor.Set(area.transform, 0f, 0f);
            c.ResetAnchors();
        }
        if (icon.ownershipText != null) icon.ownershipText.text = part.name;
        var events = obj.GetComponent<UiEvents>() ?? obj.AddComponent<UiEvents>();
        // Captures the object rather than its index, so the id is looked up at click time and an
        // icon no longer in the list finds none.
        events.onClick += () => OnIconClicked(obj);
        return icon;
    }

    /// <summary>
    /// Selects the slot's fitted part one frame after the list was built. If the kind has changed
    /// during that frame it stops, leaving the selection to the sequence started for the newer
    /// kind.
    /// </summary>
    IEnumerator<Wait> SelectFittedPartNextFrame(TurretParts category)
    {
        yield return Wait.NextFrame;
        var vm = Vehicles;
        if (vm == null || selectedTurretPartCategory != category) yield break;
        // Read after the wait, so it uses the slot that is active now.
        GetVehicleEquippedTurrets(vm.selectedVehicleId, activeTurretSlot, out int baseId, out int midId, out int barrelId);
        SelectPart(category, category switch { TurretParts.Base => baseId, TurretParts.Housing => midId, _ => barrelId });
    }

    void OnIconCentred(GameObject obj)
    {
        // Ends the loop in which selecting an icon centres it and centring it would select it
        // again.
        if (obj == lastCenteredObj) return;
        lastCenteredObj = obj;
        int id = IconIndex(obj);
        // Skips objects that are not in the current list and the part already selected, so
        // settling on it does not replay the sound and slide-in.
        if (id >= 0 && id != selectedTurretPartId) SelectPart(selectedTurretPartCategory, id);
    }

    void OnIconClicked(GameObject obj)
    {
        int id = IconIndex(obj);
        if (id < 0 || id == selectedTurretPartId) return;
        SoundManager.Instance?.PlaySound(SoundList.MenuGenericPressShort, 1f, 1f, false);
        // Set before SelectPart so that the scroll to the clicked icon is not taken for a new
        // choice.
        lastCenteredObj = obj;
        SelectPart(selectedTurretPartCategory, id);
    }

    /// <summary>
    /// Returns the part id for an icon object, or -1 when it is not in the current list.
    /// </summary>
    int IconIndex(GameObject obj)
    {
        for (int i = 0; i < generatedIcons.Count; i++)
            if (generatedIcons[i].gameObject == obj) return i;
        return -1;
    }

    void ClearPartList()
    {
        // Icons already destroyed elsewhere are skipped.
        for (int i = 0; i < generatedIcons.Count; i++)
            if (generatedIcons[i].gameObject.IsAlive) Destroy(generatedIcons[i].gameObject);
        generatedIcons.Clear();
        // The old id must not outlive its list, or SelectPart would use it to unmark an unrelated
        // icon in the next one.
        selectedTurretPartId = -1;
        lastCenteredObj = null;
    }
}
