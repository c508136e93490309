namespace HoverHavoc.Platform;

/// <summary>The store a build targets, chosen when it is built (a setting here).</summary>
public enum TargetAndroidStore
{
    NotSpecified = 0,
    GooglePlay = 1,
    AmazonAppstore = 2,
    Bazaar = 3,
}
