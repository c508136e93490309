namespace HoverHavoc.Crosspromo;

/// <summary>What advert addresses may be fetched and opened.</summary>
public static class AdvertLinks
{
    /// <summary>
    /// "http://" becomes "https://", except for a server on this machine (the embedded one), which
    /// speaks plain HTTP and has no traffic on any wire to protect.
    /// </summary>
    public static string Secure(string url)
    {
        if (!url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || IsLoopback(url)) return url;
        return "https://" + url["http://".Length..];
    }

    public static bool IsLoopback(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && u.IsLoopback;

    /// <summary>Only web addresses open: no files, no custom schemes, nothing that runs.</summary>
    public static bool IsOpenable(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);
}
