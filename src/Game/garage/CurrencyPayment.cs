using HoverHavoc.Common;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Garage;

/// <summary>Paying with silver or gems: the balance, the shortfall, the charge and the purchase question.</summary>
public static class CurrencyPayment
{
    /// <summary>"Silver" or "Gems", as titles and shortfall messages name them.</summary>
    public static string Name(Currency currency) => Pick(currency, "Silver", "Gems");

    /// <summary>The icon code the labels draw as the currency's sprite.</summary>
    public static string Icon(Currency currency) => Pick(currency, ":c2:", ":c1:");

    public static T Pick<T>(Currency currency, T silver, T gems) => currency == Currency.Silver ? silver : gems;

    /// <summary>The saved balance; 0 before the profile has loaded.</summary>
    public static int Balance(Currency currency)
    {
        var analytics = SaveDataManager.Instance?.analytics;
        if (analytics == null) return 0;
        return Pick(currency, analytics.playerSilver, analytics.playerGems);
    }

    /// <summary>False, with how much is missing, when the balance does not cover the price.</summary>
    public static bool CanAfford(Currency currency, int price, out int missing)
    {
        missing = Math.Max(0, price - Balance(currency));
        return missing == 0;
    }

    /// <summary>Takes the price from the player's balance.</summary>
    public static void Charge(Currency currency, int price)
    {
        var player = PlayerManager.instance;
        if (currency == Currency.Silver) player?.AdjustSilver(-price);
        else player?.AdjustGems(-price);
    }

    /// <summary>The "Purchase" / "Cancel" question before a purchase.</summary>
    public static void AskToPurchase(string title, string body, CallbackFunction confirm, CallbackFunction? decline) =>
        MessagePopupManager.Instance?.ShowMessage(title, body, confirm, decline, "Purchase", "Cancel", true);
}
