using System.Diagnostics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Diagnostics;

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

    public bool Open(string url)
    {
        if (!IsAllowed(url))
        {
            Log.Warning($"Not opening '{url}': only http, https and mailto addresses are opened");
            return false;
        }
        lastOpened = url;
        if (!launchBrowser) return true;
        try
        {
            var psi = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            if (OperatingSystem.IsWindows()) { psi.FileName = "explorer.exe"; }
            else if (OperatingSystem.IsMacOS()) { psi.FileName = "open"; }
            else { psi.FileName = "xdg-open"; }
            psi.ArgumentList.Add(url); // one argument, never a shell line
            Process.Start(psi)?.Dispose();
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open the browser: {e.Message}");
            return false;
        }
    }
}
