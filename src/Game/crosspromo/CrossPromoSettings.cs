using HoverHavoc.Common;

namespace HoverHavoc.Crosspromo;

/// <summary>
/// Where the adverts come from and who we are: handed to <see cref="IAS_Manager"/> at scene build
/// from the game's settings and the store layer.
/// </summary>
public sealed class CrossPromoSettings
{
    public string primaryServerURL = "";
    public string secondBrandServerURL = "";
    /// <summary>Reverse-domain package prefixes, each ending in a dot.</summary>
    public string primaryBrandPackagePrefix = "com.hoverhavoc.";
    public string secondBrandPackagePrefix = "com.neonpeak.";
    public string bundleId = "com.hoverhavoc.game";
    public string appVersion = "1.0";
    public CrossPromoStore store = CrossPromoStore.GooglePlay;
    /// <summary>The store a Bazaar build reports, in upper case (for example "HUAWEI").</summary>
    public string bazaarStore = "";
    /// <summary>The installed packages starting with a prefix, each followed by ","; none on a desktop without a registry.</summary>
    public Func<string, string>? packageList;
    /// <summary>Opens an advert's link (the ground floor's seam to the system browser).</summary>
    public IUrlOpener? urlOpener;
}
