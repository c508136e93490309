/*
 * Exercises the advert manager's rotation and link rules directly, on slot data built in memory
 * instead of fetched from a server. Each test fills the single square slot through UseSquare, then
 * asks the manager for the letter at an offset, advances the positions, or passes it a link. The
 * positions are list indexes kept on the slot object itself, so a test reads them back from there
 * after an advance. xUnit builds a new instance per test case, so each case launches its own scene
 * and no rotation state carries over.
 */
using HoverHavoc.Crosspromo;
using static HoverHavoc.Crosspromo.IAS_Manager;

namespace HoverHavoc.Tests.CrossPromotion;

public sealed class AdvertRotationTests : CrossPromoScene
{
    public AdvertRotationTests() => Launch("");

    /// <summary>
    /// The letter doubles as the unique id, so adverts in one list need distinct letters to stay
    /// distinct.
    /// </summary>
    static AdData Ad(char letter, string package, bool installed = false, bool self = false, bool active = true) =>
        new() { slotChar = letter, packageName = package, isInstalled = installed, isSelf = self, isActive = active, adUniqueId = letter };

    /// <summary>
    /// Replaces the manager's whole advert data, so positions left by an earlier call are gone.
    /// Both positions are indexes into ads, counted from 0.
    /// </summary>
    void UseSquare(int lastSlotId, int lastBackscreenId, params AdData[] ads) =>
        manager.advertData = new AdJsonFileData { slotInts = [new AdSlotData { slotInt = 1, lastSlotId = lastSlotId, lastBackscreenId = lastBackscreenId, advert = ads.ToList() }] };

    [Fact]
    public void Installed_apps_fill_in_only_when_too_few_others_are_left_and_this_app_never_shows()
    {
        // With positions 0 and 1, offsets 0 and 1 both land on c: b is installed and d is this app
        // itself, so both are passed over.
        manager.squareBackscreenAds = 3;
        manager.blacklistedSlots.Clear();
        UseSquare(0, 1, Ad('a', "p.a"), Ad('b', "p.b", installed: true), Ad('c', "p.c"), Ad('d', "p.d", self: true));
        Assert.Equal(('c', 'c'), (manager.GetSlotChar(IASAdSize.Square, 0), manager.GetSlotChar(IASAdSize.Square, 1)));
        Assert.Equal('a', manager.GetSlotChar(IASAdSize.Square, 2));
        Assert.Equal('\0', manager.GetSlotChar(IASAdSize.Square, 3)); // pass 2 found only b, c, a

        // Both positions move to 2, the index of c. The next search skips d and wraps round to a,
        // for offset 0 and offset 1 alike.
        manager.IncSlotChar(IASAdSize.Square);
        var slot = manager.GetAdSlotData(IASAdSize.Square)!;
        Assert.Equal((2, 2), (slot.lastSlotId, slot.lastBackscreenId));
        Assert.Equal(('a', 'a'), (manager.GetSlotChar(IASAdSize.Square, 0), manager.GetSlotChar(IASAdSize.Square, 1)));
    }

    [Fact]
    public void One_package_under_two_letters_counts_once()
    {
        // Three active adverts but two packages, p.same and p.other, so the usable count is 2 and
        // offset 2 has nothing left to show. The inactive d is not counted.
        UseSquare(0, 1, Ad('a', "p.same"), Ad('b', "p.same"), Ad('c', "p.other"), Ad('d', "p.off", active: false));
        Assert.Equal(2, manager.GetUniqueUsableAdCount(IASAdSize.Square));
        Assert.Equal('b', manager.GetSlotChar(IASAdSize.Square, 0)); // a is the same game as b
        Assert.Equal('c', manager.GetSlotChar(IASAdSize.Square, 1));
        Assert.Equal('\0', manager.GetSlotChar(IASAdSize.Square, 2));
    }

    [Fact]
    public void A_blacklisted_size_keeps_its_positions()
    {
        UseSquare(1, 0, Ad('a', "p.a"), Ad('b', "p.b"), Ad('c', "p.c"));
        manager.blacklistedSlots.Add(IASAdSize.Square);
        // The advance must be a no-op for a blacklisted size, so the positions stay at 1 and 0.
        manager.IncSlotChar(IASAdSize.Square);
        var slot = manager.GetAdSlotData(IASAdSize.Square)!;
        Assert.Equal((1, 0), (slot.lastSlotId, slot.lastBackscreenId));
    }

    [Theory]
    [InlineData("http://ads.example.com/x.png", "https://ads.example.com/x.png")]
    [InlineData("https://ads.example.com/x.png", "https://ads.example.com/x.png")]
    [InlineData("http://127.0.0.1:5000/ad/1.json", "http://127.0.0.1:5000/ad/1.json")]
    [InlineData("http://localhost:5000/ad/1.json", "http://localhost:5000/ad/1.json")]
    public void Addresses_are_upgraded_to_https_except_on_this_machine(string url, string expected) =>
        Assert.Equal(expected, AdvertLinks.Secure(url));

    [Theory]
    [InlineData("https://play.example.com/store?id=com.x", true)]
    [InlineData("http://example.com/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=com.x", false)]
    [InlineData("not a url", false)]
    public void Only_web_links_open(string url, bool opens)
    {
        // The opener records the exact string it is given, so the http row also shows that opening
        // a link does not rewrite it to https. Refused links never reach the opener and leave a
        // log entry instead.
        manager.OpenURL(url);
        StepFrames(3);
        Assert.Equal(opens, opened.Contains(url));
        if (!opens) Assert.True(log.Contains("IAS advert link refused"));
    }
}
