/*
 * Decides which advert each size shows and answers questions about it. A slot's lastSlotId and
 * lastBackscreenId hold the position; GetSlotChar turns an offset into a letter from them without
 * moving anything, and IncSlotChar moves them on and starts the image download. The static getters
 * go through Resolve, which applies the same rotation, so their answers for an offset change after
 * each move. Without a running manager on a supported store they return -1, false, null or an
 * empty string.
 */
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Random;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Crosspromo;

public sealed partial class IAS_Manager
{
    /// <summary>
    /// Scratch list that CollectCandidates refills on each call; its content holds until the next
    /// lookup for any size.
    /// </summary>
    readonly List<(char letter, string package)> candidates = new();

    /// <summary>Advances the rotation of one size and loads its images.</summary>
    public static void RefreshBanners(IASAdSize adSize, bool forceChangeActive = false, AdJsonFileData? customData = null)
    {
        var m = instance;
        if (m != null && adSize == IASAdSize.Square) m.squareRefreshCount++;
        if (m == null || !m.storeSupportsIAS) return;
        if (m.GetAdSlotData(adSize, customData) != null)
        {
            m.Detail("Refreshing banners for adSize: " + adSize + " has custom data? " + (customData != null ? "YES" : "NO"));
            m.IncSlotChar(adSize);
            // Raised after the rotation has moved, so a listener that asks for the advert gets the
            // new one.
            if (forceChangeActive) OnForceChangeWanted?.Invoke(adSize);
            return;
        }
        // No slot data can mean that the list never arrived, so a refresh also serves as a retry,
        // provided no download was started this session and the server can be reached.
        if (!m.hasStartedIASDataDownloadThisSession && CanReach(m.activeJsonURL))
        {
            Log.Info("Internet reachable, retrying IAS data download..");
            m.ReDownloadIASData();
        }
        else m.Detail("Refresh failed, blacklisted? Slot " + adSize);
    }

    public void RefreshActiveAdSlots()
    {
        // Counts up from 1 and stops at the first size without a slot, so sizes after a gap in the
        // numbering are not refreshed.
        for (int size = 1; GetAdSlotData((IASAdSize)size) != null; size++) RefreshBanners((IASAdSize)size, false, null);
    }

    public AdSlotData? GetAdSlotData(IASAdSize adSize, AdJsonFileData? customData = null)
    {
        foreach (var slot in (customData ?? advertData).slotInts)
            if (slot.slotInt == (int)adSize) return slot;
        return null;
    }

    public AdData? GetAdDataByChar(IASAdSize adSize, char wantedSlotChar, AdJsonFileData? customData = null)
    {
        var slot = GetAdSlotData(adSize, customData);
        if (slot == null) return null;
        foreach (var ad in slot.advert)
            if (ad.slotChar == wantedSlotChar) return ad;
        return null;
    }

    /// <summary>
    /// Gives the position in the slot's list, found by letter, or -1 when the slot or the letter is
    /// missing.
    /// </summary>
    public int GetAdIndex(IASAdSize adSize, char wantedSlotChar, AdJsonFileData? customData = null)
    {
        var slot = GetAdSlotData(adSize, customData);
        if (slot == null) return -1;
        for (int i = 0; i < slot.advert.Count; i++)
            if (slot.advert[i].slotChar == wantedSlotChar) return i;
        return -1;
    }

    int BackscreenCount(IASAdSize adSize) => adSize == IASAdSize.Square ? squareBackscreenAds : tallBackscreenAds;

    /// <summary>
    /// The letter shown at an offset: the usable adverts from the rotation's position, not for this
    /// app, active, and not installed unless too few others are left; character 0 for none.
    /// </summary>
    public char GetSlotChar(IASAdSize adSize, int offset, AdJsonFileData? customData = null)
    {
        var slot = GetAdSlotData(adSize, customData);
        if (slot == null || slot.advert.Count == 0) return '\0';
        // Offset 0 starts one past lastSlotId, higher offsets start at lastBackscreenId. With
        // adverts a to d all usable, lastSlotId 0 and lastBackscreenId 1, both walks begin at b:
        // offset 0 gives b and offset 1 gives c.
        int start = offset > 0 ? slot.lastBackscreenId : slot.lastSlotId + 1;
        CollectCandidates(adSize, slot, start, acceptInstalled: false, customData);
        // The main advert needs one candidate, a backscreen offset needs enough for the whole
        // group: with squareBackscreenAds = 3 that is four different packages. If there are fewer,
        // the list is collected again with installed apps let in.
        bool enough = offset > 0 ? candidates.Count >= BackscreenCount(adSize) + 1 : candidates.Count >= 1;
        if (!enough) CollectCandidates(adSize, slot, start, acceptInstalled: true, customData);
        return offset >= 0 && offset < candidates.Count ? candidates[offset].letter : '\0';
    }

    void CollectCandidates(IASAdSize adSize, AdSlotData slot, int start, bool acceptInstalled, AdJsonFileData? customData)
    {
        candidates.Clear();
        int n = slot.advert.Count;
        // From a non-negative start the last step comes back to the first letter, which the
        // duplicate check drops.
        for (int i = 0; i <= n; i++)
        {
            // Turns a running position into a letter: start 5 with four adverts gives 5 % 4 = 1,
            // so 97 + 1 = 'b'. The position can be negative after IncSlotChar found no letter,
            // hence the absolute value, and long keeps the sum from overflowing.
            char letter = (char)(slotIdDecimalOffset + (int)(Math.Abs((long)start + i) % n));
            var ad = GetAdDataByChar(adSize, letter, customData);
            if (ad == null || ad.isSelf || !ad.isActive || (ad.isInstalled && !acceptInstalled)) continue;
            bool seen = false;
            // Adverts for the same package count once, and the one met first from the start
            // position wins.
            foreach (var c in candidates)
                if (c.letter == letter || c.package == ad.packageName) { seen = true; break; }
            if (!seen) candidates.Add((letter, ad.packageName));
        }
    }

    /// <summary>Moves a size on to its next adverts and loads their images.</summary>
    public void IncSlotChar(IASAdSize adSize)
    {
        if (blacklistedSlots.Contains(adSize)) return;
        var slot = GetAdSlotData(adSize);
        if (slot == null) return;
        // Stores the letters showing now as positions, which makes the next lookup answer with the
        // ones after them: showing b and c stores 1 and 2, and the next pair is c and d. When no
        // letter is found, character 0 gives -97.
        int main = GetSlotChar(adSize, 0) - slotIdDecimalOffset;
        int extra = GetSlotChar(adSize, 1) - slotIdDecimalOffset;
        slot.lastSlotId = main;
        slot.lastBackscreenId = extra;
        StartSequence(DownloadAdTexture(adSize));
    }

    public void RandomizeAdSlots()
    {
        // Runs when a download lands, at a moment the network picks: the draws come from the
        // shared sequence but leave it where it was, so a run's replay draws what the run drew.
        var resume = SharedRandom.Save();
        try { DrawAdSlots(); }
        finally { SharedRandom.Restore(resume); }
    }

    void DrawAdSlots()
    {
        foreach (var slot in advertData.slotInts)
        {
            int n = slot.advert.Count;
            if (n == 0) continue;
            int a = n < 2 ? 0 : SharedRandom.Range(0, n - 1);
            slot.lastSlotId = a;
            // Keeps the backscreen position one ahead of the main one, wrapping at the end, so
            // both lookups start at the same advert: a = 1 gives 2, and a = 3 of four gives 0.
            slot.lastBackscreenId = a + 1 < n ? a + 1 : 0;
        }
    }

    public int GetUniqueUsableAdCount(IASAdSize adSize)
    {
        var slot = GetAdSlotData(adSize);
        if (slot == null) return 0;
        // Counts different packages, not adverts, and includes apps that are already installed.
        var packages = new HashSet<string>(StringComparer.Ordinal);
        foreach (var ad in slot.advert)
            if (!ad.isSelf && ad.isActive) packages.Add(ad.packageName);
        return packages.Count;
    }

    /// <summary>The given advert, or the one the rotation places at (adSize, offset); null without a running manager.</summary>
    static AdData? Resolve(IASAdSize adSize, int offset, AdData? adData)
    {
        var m = instance;
        if (m == null || !m.storeSupportsIAS) return null;
        // A given advert skips the rotation but still needs the running manager checked above.
        return adData ?? m.GetAdDataByChar(adSize, m.GetSlotChar(adSize, offset));
    }

    public static bool IsAdReady(IASAdSize adSize, int offset = 0, AdData? adData = null) => Resolve(adSize, offset, adData)?.isTextureReady ?? false;

    public static int GetAdId(IASAdSize adSize, int offset = 0, AdData? adData = null) => Resolve(adSize, offset, adData)?.adUniqueId ?? -1;

    public static int GetAdTextureId(IASAdSize adSize, int offset = 0, AdData? adData = null) => Resolve(adSize, offset, adData)?.adTextureId ?? -1;

    public static string GetAdURL(IASAdSize adSize, int offset = 0, AdData? adData = null) => Resolve(adSize, offset, adData)?.adUrl ?? "";

    public static string GetAdPackageName(IASAdSize adSize, int offset = 0, AdData? adData = null) => Resolve(adSize, offset, adData)?.packageName ?? "";

    public static string GetAdFilename(IASAdSize adSize, int offset = 0, AdData? adData = null) =>
        Resolve(adSize, offset, adData) is { } ad ? "IAS_" + ad.fileName : "";

    public static bool IsAnimatedAdTexture(IASAdSize adSize, int offset = 0, AdData? adData = null) =>
        instance is { enableAnimatedAdSupport: true } && (Resolve(adSize, offset, adData)?.hasAnimatedImage ?? false);

    public static UiTexture? GetAdTexture(IASAdSize adSize, int offset = 0, AdData? adData = null) => TextureRecord(adSize, offset, adData)?.staticTexture;

    /// <summary>
    /// Hands out the record's own list, which is still growing while the frames are prepared; it is
    /// complete once OnAnimatedTexturesReady has been raised for the id.
    /// </summary>
    public static List<IASTextureData.IASAnimatedFrameData>? GetAdTextureFrames(IASAdSize adSize, int offset = 0, AdData? adData = null) =>
        TextureRecord(adSize, offset, adData)?.animatedTextureFrames;

    static IASTextureData? TextureRecord(IASAdSize adSize, int offset, AdData? adData)
    {
        var ad = Resolve(adSize, offset, adData);
        var m = instance;
        // An advert can hold an id from before the textures were released, so the index is checked
        // against the present list.
        if (ad == null || m == null || ad.adTextureId < 0 || ad.adTextureId >= m.advertTextures.Count) return null;
        return m.advertTextures[ad.adTextureId];
    }
}
