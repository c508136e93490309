/*
 * Fetches the advert list and merges it with the cached tree. ReDownloadIASData saves, resets the
 * panels, stops running work, reloads the cache and starts DownloadIASData. That routine copies
 * the old tree, reads the server's JSON, rebuilds advertData in place and carries over rotation
 * positions and the state of unchanged images. FinishDownload then schedules a save and announces
 * the data. ChooseAdvertList must have set activeJsonURL beforehand, and UpdateInstalledPackages
 * must have filled installedApps for the installed flags to mean anything.
 */
using System.Text.RegularExpressions;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Json;
using HoverHavoc.Engine.Storage;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Engine.Web;

namespace HoverHavoc.Crosspromo;

public sealed partial class IAS_Manager
{
    /// <summary>
    /// Takes the text after the first "id=" up to the next "&amp;" or "?":
    /// "details?id=com.example.app&amp;hl=en" gives "com.example.app". Without "id=" the match is
    /// empty.
    /// </summary>
    [GeneratedRegex("(?<=id=)((?!(&|\\?)).)*")]
    private static partial Regex StorePackage();

    // The image's extension: letters after the last dot of the path, before any query.
    [GeneratedRegex("(?<=/uploads/adverts/[^?#]*)\\.[A-Za-z]{1,5}(?=$|[?#])")]
    private static partial Regex ImageExtension();

    SequenceHandle downloadRoutine;

    /// <summary>Picks the advert list and server for this store; false when the store has none.</summary>
    bool ChooseAdvertList()
    {
        // -1 means no list. Unknown matches no case and keeps it, and BazaarList returns it for a
        // name it does not know; activeSlotId and activeJsonURL are then left alone.
        int list = -1;
        string server = settings.primaryServerURL;
        switch (settings.store)
        {
            case CrossPromoStore.GooglePlay:
                // Only Google Play looks at the platform and the brand. A bundle id without the
                // primary prefix switches both the list number and the server.
                if (bundleId.Contains(settings.primaryBrandPackagePrefix, StringComparison.Ordinal)) list = platform == IAS_Manager.Platform.TV ? 6 : 1;
                else
                {
                    list = platform == IAS_Manager.Platform.TV ? 8 : 4;
                    server = settings.secondBrandServerURL;
                }
                break;
            case CrossPromoStore.AmazonAppstore: list = 2; break;
            case CrossPromoStore.Bazaar: list = BazaarList(settings.bazaarStore); break;
        }
        if (list < 0 || server.Length == 0) return false;
        activeSlotId = list;
        // Trimming the slash lets the setting be written with or without one; list 1 gives
        // "/ad/1.json" after the server either way.
        activeJsonURL = server.TrimEnd('/') + "/ad/" + list + ".json";
        return true;
    }

    /// <summary>
    /// The match is exact and case-sensitive, so names must arrive in upper case. Aliases of one
    /// store share a list.
    /// </summary>
    static int BazaarList(string store) => store switch
    {
        "SAMSUNGGALAXYSTORE" => 11,
        "ONESTORE" => 12,
        "XIAOMI" or "XIAOMISTORE" or "XIAOMISTORECN" => 13,
        "HUAWEI" => 14,
        "QOOAPP" => 15,
        "JIOGAMESSTORE" or "JIO" => 16,
        "UPTODOWN" => 17,
        "LEGIONREALM" => 18,
        "APPTUTTI" => 19,
        "SHAREIT" => 20,
        _ => -1,
    };

    /// <summary>Reads which of the makers' apps are installed; reports their number once ever.</summary>
    public void UpdateInstalledPackages()
    {
        installedApps.Clear();
        string first = settings.packageList?.Invoke(settings.primaryBrandPackagePrefix) ?? "";
        string second = settings.packageList?.Invoke(settings.secondBrandPackagePrefix) ?? "";
        // Each name ends in a comma, so the two results can be joined directly. A first result
        // under three characters is too short to hold a package and is dropped.
        string joined = (first.Length < 3 ? "" : first) + second;
        int pieces = 0;
        if (joined.Length > 0)
        {
            string trimmed = joined.Trim();
            // Cuts the final comma, so "com.x.a,com.x.b," splits into two names. This relies on
            // the last name being followed by a comma too.
            if (trimmed.Length > 0) trimmed = trimmed[..^1];
            foreach (var piece in trimmed.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                installedApps.Add(piece.Trim().ToLowerInvariant());
                pieces++;
            }
        }
        if (!PersistentData.store.HasKey(TotalGamesLoggedKey))
        {
            Log.Info("Analytics user property brindle_games_installed = " + pieces);
            PersistentData.store.SetInt(TotalGamesLoggedKey, 1);
        }
    }

    /// <summary>
    /// Searches for each installed name inside the argument instead of testing equality, because
    /// outside Google Play FillAdvert passes the advert's whole link. Both sides are lower case by
    /// then.
    /// </summary>
    public bool IsPackageInstalled(string packageName)
    {
        string lower = packageName.ToLowerInvariant();
        foreach (var app in installedApps)
            if (lower.Contains(app, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>A server on this machine needs no network; anything else does.</summary>
    static bool CanReach(string url) =>
        AdvertLinks.IsLoopback(url) || Reachability.internetReachability != NetworkReachability.NotReachable;

    IEnumerator<Wait> DownloadIASData(bool cachedDataLoaded)
    {
        // With no network the tree already in memory is used as it stands, and listeners are still
        // told that data is ready.
        if (!CanReach(activeJsonURL))
        {
            Detail("IAS Done (Cached mode)");
            FinishDownload();
            yield break;
        }
        hasStartedIASDataDownloadThisSession = true;
        // The copy has to be made before advertData is cleared below, as it is the only record of
        // dates, cached files and rotation positions. Without a cache it is null and every advert
        // counts as new.
        var previous = cachedDataLoaded ? CopyTree(advertData) : null;
        using var request = WebRequest.Get(AdvertLinks.Secure(activeJsonURL));
        request.timeout = 30;
        request.SendWebRequest();
        while (!request.isDone) yield return Wait.NextFrame;

        // Until a usable list has arrived the live tree is not touched, so a failed request leaves
        // the loaded adverts in place.
        if (!TryReadList(request, out var list)) yield break;

        advertData.slotInts.Clear();
        // Creates one slot per size in value order: Square (1) at index 0 and Tall (2) at index 1.
        // Indexing by slotNumber - 1 depends on the sizes running from 1 without gaps.
        foreach (var size in Enum.GetValues<IASAdSize>()) advertData.slotInts.Add(new AdSlotData { slotInt = (int)size });
        bool firstLaunch = false;
        foreach (var element in list.slots!)
        {
            if (element.slotid == null || element.adurl == null || element.imgurl == null)
            {
                Detail("Missing slot parameter! " + (element.slotid ?? "(no slot id)"));
                continue;
            }
            if (!TryParseSlotId(element.slotid, out int slotNumber, out char letter)) yield break;
            var slot = advertData.slotInts[slotNumber - 1];
            // A letter repeated within a slot reuses the same advert, and the later element
            // overwrites it.
            var ad = slot.advert.Find(a => a.slotChar == letter);
            if (ad == null)
            {
                ad = new AdData { slotChar = letter, adTextureId = -1 };
                slot.advert.Add(ad);
            }
            FillAdvert(ad, element, slotNumber, letter);

            // The old entry is found by position: the third advert of slot 2 gives slotIndex 1 and
            // adIndex 2. A cached tree with fewer slots or adverts yields null.
            int slotIndex = slotNumber - 1, adIndex = slot.advert.IndexOf(ad);
            var before = previous != null && slotIndex < previous.slotInts.Count ? previous.slotInts[slotIndex] : null;
            var old = before != null && adIndex < before.advert.Count ? before.advert[adIndex] : null;
            // The cached image is kept only if its date is set and no older than the server's.
            // With 100 stored, a server date of 100 keeps it and 101 drops it; a stored 0 also
            // drops it.
            if (old != null && old.lastUpdated != 0 && old.lastUpdated >= element.updatetime)
            {
                ad.isTextureFileCached = old.isTextureFileCached;
                // Keeping the date keeps the cached file current for the launch after this one too.
                ad.lastUpdated = old.lastUpdated;
            }
            else
            {
                ad.isTextureFileCached = false;
                Detail("Slot " + element.slotid + "has changed! We will download new IAS ad data..");
            }
            if (before != null)
            {
                slot.lastSlotId = before.lastSlotId;
                slot.lastBackscreenId = before.lastBackscreenId;
            }
            // One advert without an old counterpart is enough, so this is also set when the list
            // has grown, for example from three cached adverts to four.
            if (old == null) firstLaunch = true;
            // Held apart from lastUpdated, which stays 0 for a changed image. If the tree is saved
            // with that 0, the next launch treats the file as stale again.
            ad.newUpdateTime = element.updatetime;
        }

        if (firstLaunch)
        {
            RandomizeAdSlots();
            Detail("First time launch, randomising IAS offset");
        }
        else Detail("Repeated launch, continuing from last IAS offset");
        CleanupOldIASTextures();
        yield return Wait.NextFrame;
        Detail("IAS Done");
        FinishDownload();
    }

    /// <summary>
    /// The checks run from transport error to server message, empty body, bad JSON and missing
    /// slots, and the first to fail supplies the message. On true, list.slots is neither null nor
    /// empty, which the caller relies on.
    /// </summary>
    bool TryReadList(WebRequest request, out JsonFileData list)
    {
        list = new JsonFileData();
        string body = request.error == null ? request.downloadHandler.text : "";
        string? problem = null, detail = null;
        if (!string.IsNullOrEmpty(request.error)) (problem, detail) = ("IAS JSON download error - " + request.error, "JSON download error! " + request.error);
        else if (body.Contains("There was an error", StringComparison.Ordinal)) (problem, detail) = ("IAS JSON download error! Serverside system error!", "JSON download error! Serverside system error!");
        else if (body.Length == 0) (problem, detail) = ("IAS JSON download error! Empty JSON!", "JSON download error! Empty JSON!");
        else
        {
            JsonFileData? read = null;
            try
            {
                read = JsonFields.FromJson<JsonFileData>(body);
            }
            catch (FormatException e)
            {
                (problem, detail) = ("IAS JSON data invalid - " + e.Message, "JSON data invalid!" + e.Message);
            }
            // A parse failure also leaves read null, so problem is tested first to keep the more
            // exact message.
            if (problem == null && read == null) (problem, detail) = ("IAS temp advert data null!", "Temp advert data was null!");
            else if (problem == null && (read!.slots == null || read.slots.Count == 0)) (problem, detail) = ("IAS temp advert data no slots!", "Temp advert data has no slots!");
            else if (read != null) list = read;
        }
        if (problem == null) return true;
        ReportError(problem);
        Detail(detail!);
        return false;
    }

    /// <summary>"1a": the digits are the slot number, the one letter the advert's letter.</summary>
    bool TryParseSlotId(string slotid, out int slotNumber, out char letter)
    {
        letter = '\0';
        string digits = "", letters = "";
        // Characters are sorted by kind, not by place, and others are ignored: "1a", "a1" and
        // "1-a" all give slot 1, letter a.
        foreach (char ch in slotid)
        {
            if (char.IsAsciiDigit(ch)) digits += ch;
            else if (char.IsAsciiLetter(ch)) letters += ch;
        }
        // Fails when there are no digits and when the number overflows an int.
        if (!int.TryParse(digits, out slotNumber))
        {
            Detail("Failed to parse slot int from '" + slotid + "'");
            return false;
        }
        if (letters.Length != 1)
        {
            Detail("Failed to parse slot char from '" + slotid + "'");
            return false;
        }
        letter = letters[0];
        // The valid range comes from the slots the caller has just created, so those must exist
        // before this runs. With two sizes, "3a" is refused.
        if (slotNumber < 1 || slotNumber > advertData.slotInts.Count)
        {
            Detail("Failed to get slotDataIndex!");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Overwrites the fields that come from the server and leaves lastUpdated and the texture state
    /// to the caller. Slot 2, letter b, with an animated image ending in ".png" is named
    /// "2b_animated.png", so the still and animated versions never share a file.
    /// </summary>
    void FillAdvert(AdData ad, JsonSlotData element, int slotNumber, char letter)
    {
        string adUrl = element.adurl!;
        // Other stores' links are not parsed; the whole link stands in as the package name, which
        // is why the checks below use Contains.
        string packageName = settings.store == CrossPromoStore.GooglePlay ? StorePackage().Match(adUrl).Value : adUrl;
        ad.hasAnimatedImage = enableAnimatedAdSupport && !string.IsNullOrEmpty(element.animated_imgurl);
        ad.imgUrl = AdvertLinks.Secure(ad.hasAnimatedImage ? element.animated_imgurl! : element.imgurl!);
        // The file name is built from the parsed slot, never from the server's text, so it stays in the cache folder.
        ad.fileName = $"{slotNumber}{letter}" + (ad.hasAnimatedImage ? "_animated" : "") + ImageExtension().Match(ad.imgUrl).Value;
        ad.adUniqueId = element.adid;
        // Every string contains the empty string, so without the length check an empty bundleId
        // would mark all adverts as our own.
        ad.isSelf = bundleId.Length > 0 && packageName.Contains(bundleId, StringComparison.Ordinal);
        ad.isActive = element.active;
        ad.isInstalled = IsPackageInstalled(packageName);
        ad.adUrl = adUrl;
        ad.packageName = packageName;
    }

    /// <summary>
    /// Shared end of the offline and the downloaded path. The save is only scheduled here, by
    /// setting the frame counter.
    /// </summary>
    void FinishDownload()
    {
        framesUntilIASSave = SaveDelayFrames;
        OnIASDataReady?.Invoke();
        RefreshActiveAdSlots();
    }

    /// <summary>
    /// The round trip through the serialiser gives a tree that shares no objects with the live one,
    /// so clearing the live slots cannot empty the copy.
    /// </summary>
    static AdJsonFileData CopyTree(AdJsonFileData tree)
    {
        var copy = BinaryRecordSerializer.Deserialize<AdJsonFileData>(BinaryRecordSerializer.Serialize(tree));
        foreach (var slot in copy.slotInts)
            foreach (var ad in slot.advert) ad.imgUrl = AdvertLinks.Secure(ad.imgUrl);
        return copy;
    }

    /// <summary>Saves, drops every image and routine, then reads the cache and downloads again.</summary>
    public void ReDownloadIASData()
    {
        // Saving comes first because LoadIASData below replaces advertData with the stored tree,
        // and unsaved rotation positions would be lost.
        if (storeSupportsIAS) SaveIASData(true);
        // Panels drop their textures and routines are stopped before the release, so nothing is
        // still showing or loading an image when it goes.
        OnIASForceReset?.Invoke();
        ForceStopIASActions();
        ReleaseAllTextures();
        bool cached = LoadIASData();
        downloadRoutine = StartSequence(DownloadIASData(cached));
    }

    /// <summary>
    /// A stopped sequence does not run its remaining steps, so the queue, the handle and the ping
    /// count it would have tidied are reset here. The download routine stops as well.
    /// </summary>
    public void ForceStopIASActions()
    {
        StopAllSequences();
        animatedTextureLoadQueue.Clear();
        activeAnimatedTextureLoadRoutine = default;
        activePings = 0;
    }
}
