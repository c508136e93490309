namespace HoverHavoc.Platform;

/// <summary>
/// The store pages of this game and its maker, per store (settings), and which of them each store
/// has. Null means the store has no such page: players are told what to search for instead.
/// </summary>
public sealed record StoreLinks
{
    public string packageIdentifier { get; init; } = "com.hoverhavoc.game";
    public string googlePlayAppPage { get; init; } = "https://play.google.com/store/apps/details?id=";
    public string googlePlayDeveloperPage { get; init; } = "";
    public string amazonAppPage { get; init; } = "https://www.amazon.com/gp/mas/dl/android?p=";
    public string galaxyRatePage { get; init; } = "https://galaxystore.samsung.com/detail/";
    public string galaxySellerPage { get; init; } = "";
    public string uptodownAppPage { get; init; } = "";
    public string uptodownDeveloperPage { get; init; } = "";
    public string appleAppPage { get; init; } = "https://apps.apple.com/app/id";
    public string iosAppStoreId { get; init; } = "";
    public string appleDeveloperPage { get; init; } = "";

    /// <summary>The game's page in the store, where players also rate it.</summary>
    public string? StorePage(StoreKind store, BazaarStore bazaar) => store switch
    {
        StoreKind.GooglePlay => googlePlayAppPage + packageIdentifier,
        StoreKind.AmazonAppstore => amazonAppPage + packageIdentifier,
        StoreKind.Bazaar when bazaar == BazaarStore.SAMSUNGGALAXYSTORE => galaxyRatePage + packageIdentifier,
        StoreKind.Bazaar when bazaar == BazaarStore.UPTODOWN => NullIfEmpty(uptodownAppPage),
        StoreKind.AppleAppStore or StoreKind.MacAppStore => AppleAppPage(),
        _ => null,
    };

    /// <summary>The maker's other games in the store.</summary>
    public string? MoreGamesPage(StoreKind store, BazaarStore bazaar) => store switch
    {
        StoreKind.GooglePlay => NullIfEmpty(googlePlayDeveloperPage),
        StoreKind.AmazonAppstore => amazonAppPage + packageIdentifier + "&showAll=1",
        StoreKind.Bazaar when bazaar == BazaarStore.SAMSUNGGALAXYSTORE => NullIfEmpty(galaxySellerPage),
        StoreKind.Bazaar when bazaar == BazaarStore.UPTODOWN => NullIfEmpty(uptodownDeveloperPage),
        StoreKind.AppleAppStore or StoreKind.MacAppStore => NullIfEmpty(appleDeveloperPage),
        _ => null,
    };

    string? AppleAppPage() => iosAppStoreId.Length > 0 ? appleAppPage + iosAppStoreId : null;

    static string? NullIfEmpty(string s) => s.Length > 0 ? s : null;
}
