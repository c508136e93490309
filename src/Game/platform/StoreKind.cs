namespace HoverHavoc.Platform;

/// <summary>The store a build is published through, by its fixed number.</summary>
public enum StoreKind
{
    GooglePlay = 1,
    AmazonAppstore = 2,
    Bazaar = 3,
    MacAppStore = 4,
    AppleAppStore = 5,
    WindowsStore = 6,
}
