using HoverHavoc.Common;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Platform.Desktop;

namespace HoverHavoc.Platform;

/// <summary>Opens web and mail addresses in the system's browser; nothing else is ever opened.</summary>
public sealed class UrlOpener : IUrlOpener
{
    /// <summary>The last address handed to the system.</summary>
    public string? lastOpened { get; private set; }

    /// <summary>Off in headless runs and tests: the address is only recorded.</summary>
    public bool launchBrowser = true;

    public static bool IsAllowed(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeMailto);

    /// <summary>Store and web pages: http and https only.</summary>
    public static bool IsWebPage(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    public bool Open(string url)
    {
        if (!IsAllowed(url))
        {
            Log.Warning($"Not opening '{url}': only http, https and mailto addresses are opened");
            return false;
        }
        lastOpened = url;
        if (!launchBrowser) return true;
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        if (DesktopProcess.Start(opener, url)) return true;
        Log.Warning("Could not open the browser");
        return false;
    }

    /// <summary>Opens a web page (a store page, a developer page) through the opener; other schemes are refused.</summary>
    public static bool OpenWebPage(IUrlOpener opener, string url)
    {
        if (IsWebPage(url)) return opener.Open(url);
        Log.Warning($"Not opening '{url}': store and web pages must be http or https addresses");
        return false;
    }
}
