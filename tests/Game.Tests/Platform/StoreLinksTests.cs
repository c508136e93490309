/*
 * Checks three separate steps on the way to a store page: which address belongs to a store, which
 * addresses may be opened, and which store a build setting selects. The link tests share one
 * read-only StoreLinks built from sample settings. The other two build their own opener or
 * settings for each row, so no row depends on another.
 */
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Platform;

namespace HoverHavoc.Tests.Platform;

public sealed class StoreLinksTests
{
    static readonly StoreLinks links = new GameSettings
    {
        androidMoreGamesURL = "https://play.google.com/store/apps/dev?id=maker",
        galaxySellerPageURL = "https://galaxystore.samsung.com/sellerapps/maker",
        uptodownAppURL = "https://game.en.uptodown.com/android",
        uptodownDeveloperURL = "https://maker.en.uptodown.com/android",
        iosAppStoreId = "123456",
        iOSMoreGamesURL = "https://apps.apple.com/developer/maker",
    }.StoreLinks();

    [Theory]
    [InlineData(StoreKind.GooglePlay, BazaarStore.UNKNOWN, "https://play.google.com/store/apps/details?id=com.hoverhavoc.game", "https://play.google.com/store/apps/dev?id=maker")]
    [InlineData(StoreKind.AmazonAppstore, BazaarStore.UNKNOWN, "https://www.amazon.com/gp/mas/dl/android?p=com.hoverhavoc.game", "https://www.amazon.com/gp/mas/dl/android?p=com.hoverhavoc.game&showAll=1")]
    [InlineData(StoreKind.Bazaar, BazaarStore.SAMSUNGGALAXYSTORE, "https://galaxystore.samsung.com/detail/com.hoverhavoc.game", "https://galaxystore.samsung.com/sellerapps/maker")]
    [InlineData(StoreKind.Bazaar, BazaarStore.UPTODOWN, "https://game.en.uptodown.com/android", "https://maker.en.uptodown.com/android")]
    [InlineData(StoreKind.Bazaar, BazaarStore.ONESTORE, null, null)]
    [InlineData(StoreKind.Bazaar, BazaarStore.UNKNOWN, null, null)]
    [InlineData(StoreKind.AppleAppStore, BazaarStore.UNKNOWN, "https://apps.apple.com/app/id123456", "https://apps.apple.com/developer/maker")]
    [InlineData(StoreKind.WindowsStore, BazaarStore.UNKNOWN, null, null)]
    public void EachStoreHasItsOwnPagesOrNone(StoreKind store, BazaarStore bazaar, string? page, string? moreGames)
    {
        Assert.Equal(page, links.StorePage(store, bazaar));
        Assert.Equal(moreGames, links.MoreGamesPage(store, bazaar));
    }

    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=x", true)]
    [InlineData("http://example.com/game", true)]
    [InlineData("market://details?id=x", false)]
    [InlineData("mailto:team@example.com", false)]
    [InlineData("file:///home/player/.bashrc", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void StorePagesOpenOnlyAsWebAddresses(string url, bool opens)
    {
        using var log = Log.Record();
        // With launchBrowser off no browser starts during the test, yet lastOpened still records
        // an accepted address.
        var opener = new UrlOpener { launchBrowser = false };
        Assert.Equal(opens, UrlOpener.OpenWebPage(opener, url));
        Assert.Equal(opens ? url : null, opener.lastOpened);
        // The log line and the opening exclude each other: a refused address, even an empty one,
        // is logged and leaves lastOpened null.
        Assert.Equal(!opens, log.Contains("must be http or https"));
    }

    /// <summary>
    /// Names match without regard to case, and an unknown name falls back to GooglePlay. The "3"
    /// row guards against a plain enum parse, which would accept a number as a value.
    /// </summary>
    [Theory]
    [InlineData("GooglePlay", TargetAndroidStore.GooglePlay)]
    [InlineData("amazonappstore", TargetAndroidStore.AmazonAppstore)]
    [InlineData("Bazaar", TargetAndroidStore.Bazaar)]
    [InlineData("NotSpecified", TargetAndroidStore.NotSpecified)]
    [InlineData("Steam", TargetAndroidStore.GooglePlay)]
    [InlineData("3", TargetAndroidStore.GooglePlay)]
    public void TheTargetStoreIsASettingOfTheBuild(string setting, TargetAndroidStore target) =>
        Assert.Equal(target, new GameSettings { targetStore = setting }.TargetStore());
}
