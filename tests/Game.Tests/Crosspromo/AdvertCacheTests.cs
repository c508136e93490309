/*
 * Checks how the advert tree is written to persistent storage and read back. The tests put an
 * encoded string in the store themselves and call LoadIASData, then look at its return value and
 * at the tree it leaves in the manager. A good string restores the saved fields and clears those
 * that only make sense while images are loaded; a bad one leaves an empty tree and a log line.
 */
using HoverHavoc.Crosspromo;
using HoverHavoc.Engine.Storage;
using static HoverHavoc.Crosspromo.IAS_Manager;

namespace HoverHavoc.Tests.CrossPromotion;

public sealed class AdvertCacheTests : CrossPromoScene
{
    public AdvertCacheTests() => Launch("");

    /// <summary>
    /// The values are chosen to expose losses: 5,000,000,000 does not fit in 32 bits, an id is
    /// negative, and one slot is empty. The texture id and ready flag are set so that clearing them
    /// shows.
    /// </summary>
    static AdJsonFileData Tree() => new()
    {
        slotInts =
        [
            new AdSlotData
            {
                slotInt = 1, lastSlotId = 2, lastBackscreenId = -97,
                advert = [new AdData { adUniqueId = 11, slotChar = 'a', fileName = "1a_animated.png", hasAnimatedImage = true, isTextureFileCached = true, isTextureReady = true, lastUpdated = 5_000_000_000, newUpdateTime = 7, imgUrl = "https://x/uploads/adverts/a.png", adUrl = "https://x/store?id=p", packageName = "p", adTextureId = 3 }],
            },
            new AdSlotData { slotInt = 2 },
        ],
    };

    [Fact]
    public void The_tree_survives_the_cache_and_loads_with_no_images_in_memory()
    {
        manager.advertData = Tree();
        PersistentData.store.SetString(AdvertDataKey, manager.EncodeIASData());
        Assert.True(manager.LoadIASData());
        var ad = manager.advertData.slotInts[0].advert[0];
        Assert.Equal(('a', 11, 5_000_000_000L, "1a_animated.png", true), (ad.slotChar, ad.adUniqueId, ad.lastUpdated, ad.fileName, ad.isTextureFileCached));
        // A texture id means nothing after a restart, so it returns to -1 and the image has to be
        // loaded again.
        Assert.Equal((-1, false, false), (ad.adTextureId, ad.isTextureReady, ad.isDownloading));
        Assert.Equal((2, -97), (manager.advertData.slotInts[0].lastSlotId, manager.advertData.slotInts[0].lastBackscreenId));
    }

    /// <summary>
    /// TRUNCATE is a marker, replaced in the test because the real string needs a manager to encode
    /// it.
    /// </summary>
    public static TheoryData<string, string> Damaged() => new()
    {
        { "not base64 at all!", "IAS data corrupt - it will be rebuilt | " },
        { "TRUNCATE", "IAS data format has changed - it will be rebuilt" },
        { Convert.ToBase64String([1, 2, 3, 4, 5, 6, 7]), "IAS data format has changed - it will be rebuilt" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_cache_falls_back_to_an_empty_tree(string stored, string logged)
    {
        if (stored == "TRUNCATE")
        {
            manager.advertData = Tree();
            var full = Convert.FromBase64String(manager.EncodeIASData());
            // Cuts the decoded bytes, not the text, so the result is still valid base64 and the
            // failure comes from reading the data.
            stored = Convert.ToBase64String(full[..(full.Length / 2)]);
        }
        PersistentData.store.SetString(AdvertDataKey, stored);
        Assert.False(manager.LoadIASData());
        // In the TRUNCATE case the full tree is still in memory, so this also proves that a failed
        // load clears it.
        Assert.Empty(manager.advertData.slotInts);
        Assert.True(log.Contains(logged), logged);
    }
}
