using HoverHavoc.Crosspromo;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Platform;

namespace HoverHavoc.Content;

/// <summary>Hands the advert manager its servers, the store, who we are and how links open.</summary>
public static class CrossPromoSetup
{
    public static void Apply(IAS_Manager manager, GameSettings settings, UrlOpener opener)
    {
        if (!Enum.TryParse<CrossPromoStore>(settings.targetStore, ignoreCase: true, out var store))
        {
            Log.Warning($"Unknown target store '{settings.targetStore}'; the adverts follow Google Play");
            store = CrossPromoStore.GooglePlay;
        }
        manager.settings = new CrossPromoSettings
        {
            primaryServerURL = settings.crossPromoServerURL,
            secondBrandServerURL = settings.secondBrandAdServerURL.Length > 0 ? settings.secondBrandAdServerURL : settings.crossPromoServerURL,
            bundleId = settings.packageIdentifier,
            appVersion = typeof(CrossPromoSetup).Assembly.GetName().Version?.ToString(3) ?? "1.0.0",
            store = store,
            bazaarStore = settings.bazaarStore.ToUpperInvariant(),
            openUrl = opener.Open,
        };
    }
}
