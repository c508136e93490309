/*
 * Works out what a turret part costs, whether it counts as owned, and carries a purchase through.
 * Ownership is a list of ids per kind in the save's weapon data, where a repeated id means another
 * copy, and OwnershipInfo turns that list into counts for the price methods. A purchase runs from
 * Prompt, which checks level and balance and asks the player, to Confirm, which checks the balance
 * again and charges, and on to UnlockTurretPart, which records the copy and fits it. Both halves
 * act on the current selection rather than on a part passed along.
 */
using System.Globalization;
using HoverHavoc.Common;
using HoverHavoc.Engine.Math;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Garage;

/// <summary>Prices, ownership and buying of turret parts.</summary>
public sealed partial class TurretSelectionManager
{
    public int GetTurretPartLevelRequirement(TurretParts partType, int partId) => Part(partType, partId)?.requiredLevel ?? 0;

    /// <summary>
    /// Each copy already owned adds priceMultiplierPerOwned times the base price. With a base of
    /// 100 and a multiplier of 0.5, the first copy costs 100 and, with two owned, the next costs
    /// (0.5 * 2 + 1) * 100 = 200. An unknown part gives 0, so a price of 0 does not prove that the
    /// part exists.
    /// </summary>
    public int GetTurretPartSilverPrice(TurretParts partType, int partId)
    {
        var part = Part(partType, partId);
        if (part == null) return 0;
        OwnershipInfo(partType, partId, out int owned, out _);
        return RoundPrice((part.priceMultiplierPerOwned * owned + 1f) * part.baseSilverPrice);
    }

    /// <summary>
    /// Grows with the owned copies just as the silver price does, starting from baseGemPrice.
    /// </summary>
    public int GetTurretPartGemPrice(TurretParts partType, int partId)
    {
        var part = Part(partType, partId);
        if (part == null) return 0;
        // The turret tutorial has a new pilot fit its barrel, so that barrel is free meanwhile.
        if (InTurretTutorial && partType == TurretParts.Barrel && partId == TutorialBarrelId) return 0;
        OwnershipInfo(partType, partId, out int owned, out _);
        return RoundPrice(part.baseGemPrice * (part.priceMultiplierPerOwned * owned + 1f));
    }

    /// <summary>Halves go to the even neighbour; a price past the int range (a free part counted as owned without limit) stays at the top.</summary>
    static int RoundPrice(float price)
    {
        // Halves such as 2.5 and 3.5 become 2 and 4.
        float r = Mathx.RoundHalfEven(price);
        // Has to come before the cast, which cannot represent larger values. As a float
        // int.MaxValue is 2147483648, and the next float below it, 2147483520, still fits an int.
        if (r >= int.MaxValue) return int.MaxValue;
        return r <= 0f ? 0 : (int)r;
    }

    public void TurretBaseOwnershipInfo(int id, out int totalOwned, out int totalAvailable) =>
        OwnershipInfo(TurretParts.Base, id, out totalOwned, out totalAvailable);

    public void TurretMidOwnershipInfo(int id, out int totalOwned, out int totalAvailable) =>
        OwnershipInfo(TurretParts.Housing, id, out totalOwned, out totalAvailable);

    public void TurretBarrelOwnershipInfo(int id, out int totalOwned, out int totalAvailable) =>
        OwnershipInfo(TurretParts.Barrel, id, out totalOwned, out totalAvailable);

    /// <summary>Copies bought of a part, and how many of them the selected vehicle's slots 0–2 do not already carry.</summary>
    void OwnershipInfo(TurretParts kind, int id, out int totalOwned, out int totalAvailable)
    {
        totalOwned = 0;
        totalAvailable = 0;
        var part = Part(kind, id);
        var save = Save;
        if (part == null) return;
        // A part without a silver price has no copies to count, so it is owned without limit, even
        // when there is no save.
        if (part.baseSilverPrice <= 0) totalOwned = int.MaxValue;
        else if (save != null)
        {
            var list = OwnedList(save.weaponData, kind);
            for (int i = 0; i < list.Count; i++)
                if (list[i] == id) totalOwned++;
        }
        // Only the selected vehicle is looked at; parts fitted to other vehicles do not lower
        // totalAvailable.
        int fitted = 0;
        var vm = Vehicles;
        if (vm != null && save != null)
        {
            for (int slot = 0; slot < 3; slot++)
            {
                // This lookup adds default entries for slots the save does not hold yet, so even
                // asking for a price can lengthen the slot list in memory.
                GetVehicleEquippedTurrets(vm.selectedVehicleId, slot, out int b, out int m, out int r);
                if ((kind switch { TurretParts.Base => b, TurretParts.Housing => m, _ => r }) == id) fitted++;
            }
        }
        // Not clamped: a part that was never bought but sits in two slots gives 0 - 2 = -2.
        // Callers must not take it for a plain count.
        totalAvailable = totalOwned - fitted;
    }

    /// <summary>Owned on the screen: bought at least once, or free by either price.</summary>
    public bool CountsAsOwned(TurretParts kind, int id)
    {
        var part = Part(kind, id);
        if (part == null) return false;
        OwnershipInfo(kind, id, out int owned, out _);
        // One price at zero is enough, so a part with a silver price but no gem price is owned
        // from the start.
        return owned > 0 || part.baseGemPrice <= 0f || part.baseSilverPrice < 1;
    }

    /// <summary>
    /// Returns the save's own list, not a copy, so adding to it changes the profile.
    /// </summary>
    static List<int> OwnedList(WeaponStore store, TurretParts kind) => kind switch
    {
        TurretParts.Base => store.ownedTurretBases,
        TurretParts.Housing => store.ownedTurretMids,
        _ => store.ownedTurretBarrels,
    };

    public void PromptPurchaseSelectedPartSilver() => PromptPurchaseSelectedPart(Currency.Silver);

    public void PromptPurchaseSelectedPartGems() => PromptPurchaseSelectedPart(Currency.Gems);

    public void ConfirmPurchaseSelectedPartSilver() => ConfirmPurchaseSelectedPart(Currency.Silver);

    public void ConfirmPurchaseSelectedPartGems() => ConfirmPurchaseSelectedPart(Currency.Gems);

    /// <summary>
    /// Follows the selection at the moment of the call. With nothing selected both price methods
    /// return 0.
    /// </summary>
    int PartPrice(Currency currency) => currency == Currency.Silver
        ? GetTurretPartSilverPrice(selectedTurretPartCategory, selectedTurretPartId)
        : GetTurretPartGemPrice(selectedTurretPartCategory, selectedTurretPartId);

    /// <summary>Silver purchases are gated by the player's level; gems buy at any level.</summary>
    void PromptPurchaseSelectedPart(Currency currency)
    {
        // The checks run from level to balance to question, and each refusal shows its own
        // message, so a player short of both level and silver hears about the level first.
        var part = Part(selectedTurretPartCategory, selectedTurretPartId);
        if (part == null || Save == null) return;
        string kind = selectedTurretPartCategory.ToString();
        if (currency == Currency.Silver && PlayerLevel() < part.requiredLevel)
        {
            string level = part.requiredLevel.ToString(CultureInfo.InvariantCulture);
            MessagePopupManager.Instance?.ShowMessage("Lv." + level + " needed to purchase with silver!", "Reach lv." + level + " to purchase this " + kind + " with silver!", null, false);
            return;
        }
        // Used for both the balance check and the question's text, so the two agree.
        int price = PartPrice(currency);
        if (!CurrencyPayment.CanAfford(currency, price, out int missing))
        {
            TellShortOf(CurrencyPayment.Name(currency), missing, CurrencyPayment.Icon(currency), kind);
            return;
        }
        CurrencyPayment.AskToPurchase("Purchase " + kind + " With " + CurrencyPayment.Name(currency) + "?",
            "Purchase " + kind + " for " + price.ToString(CultureInfo.InvariantCulture) + " " + CurrencyPayment.Icon(currency) + "?",
            CurrencyPayment.Pick<CallbackFunction>(currency, ConfirmPurchaseSelectedPartSilver, ConfirmPurchaseSelectedPartGems), null);
    }

    /// <summary>Nothing is bought; the player is told how far short they are rather than left wondering.</summary>
    static void TellShortOf(string currency, int missing, string icon, string kind) =>
        MessagePopupManager.Instance?.ShowMessage("Not Enough " + currency + "!",
            "You need " + missing.ToString("N0", CultureInfo.InvariantCulture) + " " + icon + " more to purchase this " + kind + ".", null, false);

    void ConfirmPurchaseSelectedPart(Currency currency)
    {
        // The price is worked out anew from the current selection instead of being kept from the
        // question.
        int price = PartPrice(currency);
        // The balance may have changed while the question was open.
        if (Save == null || !CurrencyPayment.CanAfford(currency, price, out _)) return;
        // Charging comes before unlocking, and the affordability check just above must stay ahead
        // of both.
        CurrencyPayment.Charge(currency, price);
        UnlockTurretPart(selectedTurretPartCategory, selectedTurretPartId, true);
    }

    /// <summary>
    /// Adds one copy without charging, so payment is the caller's task. With userAction set it then
    /// fits the current selection, not partId, so such a caller must pass the selected part.
    /// </summary>
    public void UnlockTurretPart(TurretParts part, int partId, bool userAction)
    {
        var save = Save;
        if (save == null || Part(part, partId) == null) return;
        // Duplicates are meant to stay: each entry counts as one copy in OwnershipInfo and raises
        // the next price.
        OwnedList(save.weaponData, part).Add(partId);
        // Runs after the copy is added, because the SelectPart call inside reads ownership again.
        // That step saves the vehicle data; the weapon data is saved on the next line.
        if (userAction) EquipSelectedPart();
        save.SaveSingle(SaveDataTypes.WeaponData);
    }
}
