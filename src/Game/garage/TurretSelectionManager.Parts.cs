/*
 * Moves the garage's selection to one part and refreshes what depends on it. SelectPart is the
 * hub: it moves the icon highlight, fills the stat panel with the stats the slot would have with
 * that part, lets ShowButtons choose between buy, fit and "fitted", and previews the part on the
 * vehicle. EquipSelectedPart writes the selection into the active slot and then runs SelectPart
 * again, so the buttons follow the new state. The small helpers below turn a missing manager, icon
 * or part into null or a default, which keeps the callers short.
 */
using System.Globalization;
using HoverHavoc.Common;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Garage;

/// <summary>Showing one part: its stats, texts and which of buy, fit or "fitted" applies.</summary>
public sealed partial class TurretSelectionManager
{
    public void SelectPart(TurretParts category, int partId)
    {
        // From the moment the tutorial barrel has been picked until the turret tutorial ends,
        // every request is redirected to that barrel, whatever was clicked or centred.
        if (InTurretTutorial && hasTriggeredTutorialBarrel)
        {
            category = TurretParts.Barrel;
            partId = TutorialBarrelId;
        }
        // Leaves before anything changes when the id is outside the catalogue, so the earlier
        // selection and its highlight stay.
        var vm = Vehicles;
        var part = Part(category, partId);
        if (vm == null || part == null) return;
        // Must run before the id is overwritten, as the old id is the only way to find the icon to
        // unmark. After ClearPartList the id is -1 and IconAt gives null.
        if (IconAt(selectedTurretPartId) is { backgroundSprite: { } oldBack }) oldBack.spriteName = unselectedIconBackground;
        selectedTurretPartId = partId;

        var panel = turretStatPanel;
        // These are the slot's totals with this part swapped in for the fitted one of its kind,
        // not the part's own changes.
        GetPreviewedTurretStats(vm.selectedVehicleId, activeTurretSlot, selectedTurretPartCategory, partId, out float dmg, out float rate, out float spd, out float cool);
        panel?.SetStats(dmg, rate, spd, cool);

        bool owned = CountsAsOwned(category, partId);
        if (panel != null)
        {
            panel.gameObject.SetActive(true);
            SetText(panel.nameLabel, part.name);
            SetText(panel.additionalInfoLabel, "[FFFFFF88](" + (owned ? "Owned" : "Not Owned") + ") - [-] Lv. " + part.requiredLevel.ToString(CultureInfo.InvariantCulture));
            SetText(panel.descriptionLabel, part.description);
            ShowButtons(panel, vm, category, partId, part, owned);
            panel.RestartSlideIn();
        }
        SoundManager.Instance?.PlaySound(SoundList.MenuGlideIn, 1f, 1f, false);
        vm.activeVehicleHandler?.PreviewTurretPart(activeTurretSlot, category, partId);

        if (IconAt(partId) is { } icon)
        {
            if (turretPartScrollViewCenter != null)
            {
                // Recorded before CenterOn so that, when the list reports this icon as centred,
                // OnIconCentred sees a known object and does not select again.
                lastCenteredObj = icon.gameObject;
                turretPartScrollViewCenter.CenterOn(icon.transform);
            }
            if (icon.backgroundSprite != null) icon.backgroundSprite.spriteName = selectedIconBackground;
        }

        var tutorials = TutorialManager.instance;
        // Picking the barrel during tutorial step 1 moves the tutorial on. The flag is set before
        // the sequence starts, so selecting the barrel again cannot queue a second advance.
        if (InTurretTutorial && tutorials!.activeTutorialPartId == 1 && category == TurretParts.Barrel && partId == TutorialBarrelId && !hasTriggeredTutorialBarrel)
        {
            hasTriggeredTutorialBarrel = true;
            StartSequence(ContinueTutorialAfter(0.25f));
        }
        for (int i = 0; i < generatedIcons.Count; i++) generatedIcons[i].container?.ResetAnchors();
    }

    /// <summary>
    /// Exactly one of three states applies. A fitted part shows the message even if it was never
    /// bought, an owned but unfitted part shows the fit button, and anything else shows both buy
    /// buttons.
    /// </summary>
    void ShowButtons(TurretStatPanel panel, VehicleManager vm, TurretParts category, int partId, TurretPartData part, bool owned)
    {
        GetVehicleEquippedTurrets(vm.selectedVehicleId, activeTurretSlot, out int baseId, out int midId, out int barrelId);
        bool fitted = partId == category switch { TurretParts.Base => baseId, TurretParts.Housing => midId, _ => barrelId };
        bool buyable = !fitted && !owned;
        panel.buyWithSilverButton?.SetActive(buyable);
        panel.buyWithGemsButton?.SetActive(buyable);
        panel.equipButton?.SetActive(!fitted && owned);
        panel.equippedMessage?.SetActive(fitted);
        // Prices are written only when they can be seen; otherwise the labels keep their old text
        // behind hidden buttons.
        if (!buyable) return;
        SetText(panel.silverPriceLabel, GetTurretPartSilverPrice(category, partId).ToString("N0", CultureInfo.InvariantCulture) + " :c2:");
        SetText(panel.gemPriceLabel, GetTurretPartGemPrice(category, partId).ToString("N0", CultureInfo.InvariantCulture) + " :c1:");
        // Half alpha only hints at the missing level. The refusal itself comes from
        // PromptPurchaseSelectedPart, and the gem button is not dimmed because gems have no level
        // gate.
        if (panel.buyWithSilverButton?.GetComponent<Engine.Ui.Widget>() is { } silver)
            silver.alpha = PlayerLevel() < part.requiredLevel ? 0.5f : 1f;
    }

    IEnumerator<Wait> ContinueTutorialAfter(float seconds)
    {
        yield return Wait.Realtime(seconds);
        // The manager is looked up again after the wait, since it may have gone in the meantime.
        TutorialManager.instance?.ContinueActiveTutorial();
    }

    /// <summary>
    /// Does not check ownership: callers must offer it only for parts the player may fit.
    /// UpdateVehicleTurretEquippedPart changes the save data in memory, so the SaveSingle call has
    /// to come after it.
    /// </summary>
    public void EquipSelectedPart()
    {
        var vm = Vehicles;
        if (vm == null || selectedTurretPartId < 0) return;
        UpdateVehicleTurretEquippedPart(vm.selectedVehicleId, activeTurretSlot, selectedTurretPartCategory, selectedTurretPartId);
        Save?.SaveSingle(SaveDataTypes.VehicleData);
        var tutorials = TutorialManager.instance;
        if (InTurretTutorial && tutorials!.activeTutorialPartId == 2) tutorials.ContinueActiveTutorial();
        // Selecting the same part again recomputes the buttons, which now find it fitted.
        SelectPart(selectedTurretPartCategory, selectedTurretPartId);
    }

    /// <summary>
    /// Null for -1 and for ids past the list, which also covers a list that has just been cleared.
    /// </summary>
    IconHandler? IconAt(int id) => id >= 0 && id < generatedIcons.Count ? generatedIcons[id] : null;

    static void SetText(Engine.Ui.Label? label, string text)
    {
        if (label != null) label.text = text;
    }

    /// <summary>
    /// Falls back to level 1 without a player manager, and counts 0 XP when there is no save.
    /// </summary>
    static int PlayerLevel()
    {
        var pm = PlayerManager.instance;
        return pm != null ? pm.GetLevelFromXP(Save?.analytics.playerXP ?? 0) : 1;
    }

    /// <summary>The catalogue of one kind, as the common part type.</summary>
    static IReadOnlyList<TurretPartData>? Catalogue(TurretParts kind)
    {
        var vm = Vehicles;
        if (vm == null) return null;
        return kind switch
        {
            TurretParts.Base => vm.turretBases,
            TurretParts.Housing => vm.turretMids,
            _ => vm.turretBarrels,
        };
    }

    /// <summary>
    /// A part's id is its index in the catalogue of its kind, so reordering a catalogue would
    /// change what saved ids mean. Ids out of range, including the -1 of "nothing selected", give
    /// null.
    /// </summary>
    static TurretPartData? Part(TurretParts kind, int id) =>
        Catalogue(kind) is { } list && id >= 0 && id < list.Count ? list[id] : null;

    static float Clamp01(float v) => Mathx.Clamp01(v);
}
