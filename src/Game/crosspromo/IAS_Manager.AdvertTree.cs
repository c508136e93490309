namespace HoverHavoc.Crosspromo;

public sealed partial class IAS_Manager
{
    /// <summary>Selects the TV advert lists on Google Play.</summary>
    public enum Platform
    {
        Standard = 0,
        TV = 1,
    }

    /// <summary>The whole advert tree; this is what is cached between runs.</summary>
    public sealed class AdJsonFileData
    {
        public List<AdSlotData> slotInts = new();
    }

    /// <summary>The adverts of one size and the rotation's positions in them.</summary>
    public sealed class AdSlotData
    {
        public int slotInt;
        public List<AdData> advert = new();
        public int lastSlotId;
        public int lastBackscreenId;
    }

    /// <summary>One advert and the state of its image.</summary>
    public sealed class AdData
    {
        public int adUniqueId;
        public char slotChar;
        public string fileName = "";
        public bool hasAnimatedImage;
        public bool isTextureFileCached;
        public bool isTextureReady;
        public bool isInstalled;
        public bool isSelf;
        public bool isActive;
        public bool isDownloading;
        public long lastUpdated;
        public long newUpdateTime;
        public string imgUrl = "";
        public string adUrl = "";
        public string packageName = "";
        public int adTextureId = -1;
    }

    /// <summary>The advert list as the server sends it.</summary>
    public sealed class JsonFileData
    {
        public List<JsonSlotData>? slots;
    }

    public sealed class JsonSlotData
    {
        public string? slotid;
        public int adid;
        public long updatetime;
        public bool active;
        public string? adurl;
        public string? imgurl;
        public string? animated_imgurl;
    }
}
