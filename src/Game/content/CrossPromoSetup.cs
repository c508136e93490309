using HoverHavoc.Common;
using HoverHavoc.Crosspromo;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Platform;

namespace HoverHavoc.Content;

/// <summary>Hands the advert manager its servers, the store, who we are and how links open.</summary>
public static class CrossPromoSetup
{
    public static void Apply(IAS_Manager manager, GameSettings settings, IUrlOpener opener)
    {
        if (!Enum.TryParse<CrossPromoStore>(settings.targetStore, ignoreCase: true, out var store))
        {
            Log.Warning($"Unknown target store '{settings.targetStore}'; the adverts follow Google Play");
            store = CrossPromoStore.GooglePlay;
        }
        // Without an advert server of its own the game asks the data server, which serves the adverts too.
        string primary = settings.crossPromotionServerAddress.Length > 0 ? settings.crossPromotionServerAddress : settings.dataServerAddress;
        manager.settings = new CrossPromoSettings
        {
            primaryServerURL = primary,
            secondBrandServerURL = settings.secondBrandAdvertServerAddress.Length > 0 ? settings.secondBrandAdvertServerAddress : primary,
            bundleId = settings.packageIdentifier,
            appVersion = typeof(CrossPromoSetup).Assembly.GetName().Version?.ToString(3) ?? "1.0.0",
            store = store,
            bazaarStore = settings.bazaarStore.ToUpperInvariant(),
            urlOpener = opener,
        };
    }
}
