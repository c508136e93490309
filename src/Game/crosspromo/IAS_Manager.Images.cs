/*
 * Turns adverts into textures and, on request, into animation frames. DownloadAdTexture walks the
 * offsets a size shows, takes each picture from the cache folder or the web, appends a record to
 * advertTextures and stores its index in the advert's adTextureId. LoadAnimatedTextures later
 * queues a record by that index, and AsyncLoadAnimatedTextures fills in its frames, one queue
 * entry at a time, before raising OnAnimatedTexturesReady. The work runs as sequences that yield
 * between steps, so the list and the rotation can change across a yield. Advert files and their
 * frame files share the "IAS_" prefix, which the cleanup searches for.
 */
using System.IO.Compression;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Images;
using HoverHavoc.Engine.Storage;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Engine.Web;

namespace HoverHavoc.Crosspromo;

public sealed partial class IAS_Manager
{
    public List<IASTextureData> advertTextures = new();
    /// <summary>
    /// Index of the newest record in advertTextures, -1 while the list is empty. It has to move in
    /// step with the list, because its value becomes an advert's adTextureId.
    /// </summary>
    public int adTextureInsertId = -1;
    public byte[] pngHeader = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    /// <summary>
    /// Entry 0 is the one being prepared and stays in the list until it has finished, so a
    /// non-empty queue also means that a load is running.
    /// </summary>
    public List<AnimatedTextureQueueData> animatedTextureLoadQueue = new();
    public SequenceHandle activeAnimatedTextureLoadRoutine;

    static string CacheFolder => PersistentData.dataPath;

    static string CachePath(string name) => Path.Combine(CacheFolder, name);

    /// <summary>Loads the images of the adverts a size shows now: from the cache folder, else from the server.</summary>
    IEnumerator<Wait> DownloadAdTexture(IASAdSize adSize)
    {
        yield return Wait.NextFrame;
        // The bound is inclusive, since offset 0 is the main advert: squareBackscreenAds = 3 gives
        // offsets 0 to 3, up to four pictures. The loop reads the slot again on each pass because
        // it yields, and a slot that is gone counts as zero adverts and ends it.
        int maxAdOffset = adSize == IASAdSize.Tall ? tallBackscreenAds : squareBackscreenAds;
        for (int offset = 0; offset <= maxAdOffset && offset < (GetAdSlotData(adSize)?.advert.Count ?? 0); offset++)
        {
            char letter = GetSlotChar(adSize, offset);
            var ad = GetAdDataByChar(adSize, letter);
            if (ad == null)
            {
                Log.Error("Failed to get ad data for char " + letter);
                yield return Wait.NextFrame;
                continue;
            }
            // The event is raised for skipped adverts too, including inactive ones and ones
            // another sequence is still downloading, so a listener must check readiness itself.
            if (ad.isSelf || !ad.isActive || (ad.isTextureReady && ad.lastUpdated >= ad.newUpdateTime) || ad.isDownloading)
            {
                OnIASImageDownloaded?.Invoke(adSize);
                yield return Wait.NextFrame;
                continue;
            }
            // Set before the next yield, so a second sequence for the same size passes over this
            // advert instead of loading it twice.
            ad.isDownloading = true;
            ad.lastUpdated = ad.newUpdateTime;
            string path = CachePath("IAS_" + ad.fileName);
            UiTexture? texture = null;
            // Runs at most once: either a texture comes back, or the cached flag is cleared, which
            // ends the loop and sends the advert to the download below.
            while (texture == null && ad.isTextureFileCached)
            {
                if (!File.Exists(path))
                {
                    ad.isTextureFileCached = false;
                    break;
                }
                yield return Wait.NextFrame;
                texture = LoadCachedAdvert(path, adSize, ad);
                if (texture == null) ad.isTextureFileCached = false;
            }
            if (texture == null)
            {
                using var request = WebRequest.Get(ad.imgUrl);
                request.timeout = 60;
                request.SendWebRequest();
                while (!request.isDone) yield return Wait.NextFrame;
                byte[] bytes = request.downloadHandler.data;
                string error = request.error ?? "";
                CpuImage? image = null;
                // Decoding is tried when the request itself reported no error, so after this line
                // a non-empty error stands for either kind of failure.
                if (error.Length == 0 && !AdvertImages.TryDecodeStill(bytes, out image, out error)) error = "the picture could not be decoded (" + error + ")";
                if (error.Length > 0)
                {
                    Log.Error("IAS image download error - " + error);
                    // Without this reset the check at the top of the loop would skip the advert on
                    // each later refresh.
                    ad.isDownloading = false;
                    continue;
                }
                texture = new UiTexture(image!);
                AddTextureRecord(ad, texture);
                yield return Wait.NextFrame;
                bool square = AdvertImages.IsPowerOfTwo(image!.width) && AdvertImages.IsPowerOfTwo(image.height);
                // Each side is tested on its own, so 512 by 256 passes as well. An animated
                // picture is written whatever its size, because AsyncLoadAnimatedTextures reads it
                // back from disk. If nothing is written, isTextureFileCached stays false.
                if (square || (ad.hasAnimatedImage && enableAnimatedAdSupport)) WriteCacheFile(ad, path, bytes);
                // Frame files made from an earlier picture have the same names and would be
                // accepted as the cached frames of this one. For "IAS_a.png" the pattern is
                // "IAS_a_frame_*".
                if (ad.hasAnimatedImage) DeleteAnimationFrames(Path.GetFileNameWithoutExtension("IAS_" + ad.fileName) + "_frame_*");
            }
            else AddTextureRecord(ad, texture);
            ad.isDownloading = false;
            ad.isTextureReady = true;
            OnIASImageDownloaded?.Invoke(adSize);
            yield return Wait.NextFrame;
        }
        // Restarts the countdown in Update, so several sizes finishing close together lead to one
        // save, SaveDelayFrames after the last.
        framesUntilIASSave = SaveDelayFrames;
    }

    /// <summary>
    /// Returns null when the file can't be read or decoded; the caller then clears the cached flag
    /// and downloads the picture.
    /// </summary>
    UiTexture? LoadCachedAdvert(string path, IASAdSize adSize, AdData ad)
    {
        string which = (int)adSize + ad.slotChar.ToString();
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (AdvertImages.TryDecodeStill(bytes, out var image, out _)) return new UiTexture(image!);
            Log.Error("IAS Failed to load cached ad " + which + " from cache (Corrupted?) - Ad will be re-downloaded");
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error("IAS Failed to load cached ad UnauthorizedAccessException " + which + " - " + e.Message + " - Ad will be re-downloaded");
        }
        catch (IOException e)
        {
            Log.Error("IAS Failed to load cached ad " + which + " - " + e.Message + " - Ad will be re-downloaded");
        }
        return null;
    }

    /// <summary>
    /// The cached flag follows the outcome of the write. A failure doesn't stop a still advert,
    /// whose texture is already in memory, but an animated one needs the file to get its frames.
    /// </summary>
    void WriteCacheFile(AdData ad, string path, byte[] bytes)
    {
        try
        {
            File.WriteAllBytes(path, bytes);
            ad.isTextureFileCached = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ad.isTextureFileCached = false;
            Log.Error("IAS failed to create cache file - " + e.Message);
        }
    }

    /// <summary>
    /// Records are appended, never replaced, so an index handed out earlier keeps pointing at the
    /// same texture after an advert is loaded again. The first record moves the id from -1 to 0,
    /// its place in the list.
    /// </summary>
    void AddTextureRecord(AdData ad, UiTexture texture)
    {
        advertTextures.Add(new IASTextureData(texture));
        adTextureInsertId++;
        ad.adTextureId = adTextureInsertId;
    }

    /// <summary>
    /// The clear and the reset to -1 belong together, or new ids would no longer match list
    /// positions. The adverts' own adTextureId and isTextureReady are not touched here.
    /// </summary>
    void ReleaseAllTextures()
    {
        foreach (var record in advertTextures)
        {
            record.staticTexture.Release();
            foreach (var frame in record.animatedTextureFrames) frame.texture.Release();
        }
        advertTextures.Clear();
        adTextureInsertId = -1;
    }

    /// <summary>Deletes "IAS_" files that no advert of the tree uses any more.</summary>
    public void CleanupOldIASTextures()
    {
        // The advert list must be loaded before this runs: with an empty list no file counts as
        // used and all "IAS_" files are deleted.
        string[] files;
        try
        {
            files = Directory.Exists(CacheFolder) ? Directory.GetFiles(CacheFolder, "IAS_*") : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not list the advert cache: " + e.Message);
            return;
        }
        foreach (var path in files)
        {
            string name = Path.GetFileName(path);
            if (!IsStillUsed(name)) DeleteCacheFile(path, "Deleting unused IAS file: ");
        }
    }

    /// <summary>
    /// A picture must match by its full name, while a frame file need only contain the stem of an
    /// animated advert: "IAS_a_frame_3.png" is kept for "IAS_a.png". The loose match errs towards
    /// keeping, so "IAS_ab_frame_1.png" is kept for it too.
    /// </summary>
    bool IsStillUsed(string name)
    {
        foreach (var slot in advertData.slotInts)
            foreach (var ad in slot.advert)
            {
                string file = "IAS_" + ad.fileName;
                if (name.Contains("_frame", StringComparison.Ordinal))
                {
                    if (ad.hasAnimatedImage && name.Contains(Path.GetFileNameWithoutExtension(file), StringComparison.Ordinal)) return true;
                }
                else if (name == file) return true;
            }
        return false;
    }

    public void DeleteAnimationFrames(string searchPattern)
    {
        if (!Directory.Exists(CacheFolder)) return;
        foreach (var path in Directory.GetFiles(CacheFolder, searchPattern)) DeleteCacheFile(path, "Deleting old IAS frame to be rebuilt: ");
    }

    /// <summary>
    /// A failed delete is logged and swallowed, so one locked file doesn't stop the callers' loops
    /// over the rest.
    /// </summary>
    void DeleteCacheFile(string path, string why)
    {
        Detail(why + path);
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not delete " + path + ": " + e.Message);
        }
    }

    /// <summary>Asks for the frames of an animated advert; <see cref="OnAnimatedTexturesReady"/> answers.</summary>
    public void LoadAnimatedTextures(int adTextureId, IASAdSize adSize, int adOffset)
    {
        // An id outside the list is dropped without an answer. Frames that are already prepared
        // are announced at once, inside this call.
        if (adTextureId < 0 || adTextureId >= advertTextures.Count) return;
        if (advertTextures[adTextureId].animationFrames >= 1)
        {
            OnAnimatedTexturesReady?.Invoke(adTextureId);
            return;
        }
        // A second request for a queued id needs no entry of its own, since the event carries the
        // texture id and serves both callers.
        foreach (var queued in animatedTextureLoadQueue)
            if (queued.adTextureId == adTextureId) return;
        // The file name is looked up through the rotation now, so adSize and adOffset must still
        // lead to the advert that owns adTextureId.
        animatedTextureLoadQueue.Add(new AnimatedTextureQueueData(adTextureId, GetAdFilename(adSize, adOffset)));
        // A count of 1 right after adding means nothing was running; otherwise DoPrepareQueued
        // starts this entry when its turn comes.
        if (animatedTextureLoadQueue.Count == 1) StartNextAnimation();
    }

    void StartNextAnimation()
    {
        var next = animatedTextureLoadQueue[0];
        activeAnimatedTextureLoadRoutine = StartSequence(DoPrepareQueued(next));
    }

    IEnumerator<Wait> DoPrepareQueued(AnimatedTextureQueueData entry)
    {
        yield return Wait.For(AsyncLoadAnimatedTextures(entry.adTextureId, CacheFolder + Path.DirectorySeparatorChar, entry.fileName));
        // The entry is removed whether its load succeeded or gave up, so a bad file can't block
        // those behind it. The count is checked because the queue may have been emptied during the
        // wait.
        if (animatedTextureLoadQueue.Count > 0) animatedTextureLoadQueue.RemoveAt(0);
        if (animatedTextureLoadQueue.Count > 0) StartNextAnimation();
        else activeAnimatedTextureLoadRoutine = default;
    }

    /// <summary>Prepares one animated advert: its cached frame files, or its frames composed and cached now.</summary>
    IEnumerator<Wait> AsyncLoadAnimatedTextures(int adTextureId, string filePath, string fileName)
    {
        string path = filePath + fileName;
        if (fileName.Length == 0 || !File.Exists(path))
        {
            Log.Error("Animated IAS texture " + fileName + " doesn't exist on disk!");
            yield break;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Failed to read cached IAS texture " + fileName + " - " + e.Message);
            yield break;
        }
        if (bytes.Length == 0)
        {
            Log.Error("Failed to read animated IAS texture " + fileName + " from disk!");
            yield break;
        }
        yield return Wait.NextFrame;
        // The delays alone tell how many frame files to look for, before any frame has to be
        // composed.
        if (!ApngDecoder.TryReadFrameDelays(bytes, AdvertImages.limits, out var delays, out var error))
        {
            Log.Error("Animated IAS texture " + fileName + " has no readable frames - " + error);
            yield break;
        }
        // The list may have been cleared during the yield above.
        if (adTextureId >= advertTextures.Count) yield break;
        var record = advertTextures[adTextureId];
        // Cuts the extension off the full path: "IAS_a.png" gives the stem "IAS_a_frame_", and the
        // frame files are numbered from 1.
        string stem = path[..^Path.GetExtension(path).Length] + "_frame_";

        bool cached = true;
        // One missing file is enough to have the whole set composed again.
        for (int i = 1; i <= delays.Length && cached; i++) cached = File.Exists(stem + i + ".png");
        if (cached)
        {
            for (int i = 0; i < delays.Length; i++)
            {
                string name = stem + (i + 1) + ".png";
                byte[] frameBytes;
                try
                {
                    frameBytes = File.ReadAllBytes(name);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    frameBytes = [];
                    Log.Error("Cached animation frame " + name + " could not be read - " + e.Message);
                }
                yield return Wait.NextFrame;
                // A frame that can't be decoded shows the still picture instead, which keeps the
                // frame count and the delays aligned.
                UiTexture frame = record.staticTexture;
                if (ImageDecoder.TryDecode(frameBytes, out var image, out _)) frame = new UiTexture(image!);
                else Log.Error("Cached animation frame " + name + " failed to load into a texture");
                record.animatedTextureFrames.Add(new IASTextureData.IASAnimatedFrameData(frame, delays[i]));
            }
            // Set after the last frame is in, because LoadAnimatedTextures takes a count of 1 or
            // more as fully prepared, while the frame list itself fills up across several yields.
            record.animationFrames = delays.Length;
        }
        else
        {
            // Removes what is left of an incomplete or longer set. The folder is stripped from the
            // stem because the search already runs inside CacheFolder.
            DeleteAnimationFrames(Path.GetFileName(stem) + "*");
            if (!ApngDecoder.TryDecode(bytes, AdvertImages.limits, out var animation, out error))
            {
                Log.Error("Animated IAS texture " + fileName + " could not be decoded - " + error);
                yield break;
            }
            for (int i = 0; i < animation!.frames.Count; i++)
            {
                var frame = animation.frames[i];
                yield return Wait.NextFrame;
                try
                {
                    File.WriteAllBytes(stem + (i + 1) + ".png", ApngEncoder.EncodePng(frame.image, CompressionLevel.Fastest));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // The frame is still used from memory; the gap on disk makes a later load
                    // compose the set again.
                    Log.Error("IAS failed to create cached frame texture - " + e.Message);
                }
                record.animatedTextureFrames.Add(new IASTextureData.IASAnimatedFrameData(new UiTexture(frame.image), frame.delaySeconds));
            }
            record.animationFrames = record.animatedTextureFrames.Count;
        }
        OnAnimatedTexturesReady?.Invoke(adTextureId);
    }
}
