using System.IO.Compression;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Storage;

namespace HoverHavoc.Crosspromo;

public sealed partial class IAS_Manager
{
    // A cached tree is a few kilobytes; anything inflating past this is not ours.
    const int MaxCachedTreeBytes = 4 << 20;

    /// <summary>Reads the cached tree; false (and an empty tree) when there is none or it cannot be read.</summary>
    public bool LoadIASData()
    {
        string raw = PersistentData.store.GetString(AdvertDataKey, "");
        var tree = raw.Length == 0 ? null : DecodeIASData(raw);
        if (tree == null)
        {
            advertData = new AdJsonFileData();
            return false;
        }
        foreach (var slot in tree.slotInts)
            foreach (var ad in slot.advert)
            {
                ad.adTextureId = -1;
                ad.isTextureReady = false;
                ad.isDownloading = false;
            }
        advertData = tree;
        return true;
    }

    /// <summary>The live tree as one Base64 string: serialised, then deflated.</summary>
    public string EncodeIASData()
    {
        byte[] bytes;
        try
        {
            bytes = BinaryRecordSerializer.Serialize(advertData);
        }
        catch (RecordFormatException e)
        {
            Log.Error("IAS encode fail - " + e.Message);
            throw;
        }
        try
        {
            using var packed = new MemoryStream();
            using (var deflate = new DeflateStream(packed, CompressionLevel.Optimal, leaveOpen: true)) deflate.Write(bytes);
            return Convert.ToBase64String(packed.ToArray());
        }
        catch (IOException e)
        {
            Log.Error("IAS mStream corrupt - " + e.Message);
            throw;
        }
    }

    /// <summary>The tree in a cached string, or null (with the reason logged) when it cannot be read.</summary>
    public AdJsonFileData? DecodeIASData(string rawBase64Data)
    {
        byte[] packed;
        try
        {
            packed = Convert.FromBase64String(rawBase64Data);
        }
        catch (FormatException e)
        {
            Log.Error("IAS data corrupt - it will be rebuilt | " + e.Message);
            return null;
        }
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(packed, writable: false), CompressionMode.Decompress);
            using var bytes = new MemoryStream();
            var buffer = new byte[16 * 1024];
            int n;
            while ((n = deflate.Read(buffer, 0, buffer.Length)) > 0)
            {
                bytes.Write(buffer, 0, n);
                if (bytes.Length > MaxCachedTreeBytes) throw new InvalidDataException("the cached tree is too large");
            }
            return BinaryRecordSerializer.Deserialize<AdJsonFileData>(bytes.ToArray());
        }
        catch (Exception e) when (e is InvalidDataException or IOException or RecordFormatException)
        {
            Log.Error("IAS data format has changed - it will be rebuilt");
            return null;
        }
    }

    /// <summary>Schedules a save 200 frames on, or (forced) writes the tree at once.</summary>
    public void SaveIASData(bool forceSave)
    {
        if (!forceSave)
        {
            framesUntilIASSave = SaveDelayFrames;
            return;
        }
        framesUntilIASSave = -1;
        PersistentData.store.SetString(AdvertDataKey, EncodeIASData());
    }
}
