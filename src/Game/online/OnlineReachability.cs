using System.Net;
using HoverHavoc.Engine.Web;

namespace HoverHavoc.Online;

/// <summary>
/// The "network not reachable" check of the online services. A data server on this machine (the
/// one the game starts for itself) needs no network, so only a remote one asks the interfaces.
/// </summary>
public static class OnlineReachability
{
    /// <summary>False as well when no server address is set.</summary>
    public static bool CanReach(string address)
    {
        if (Reachability.forceOffline || !Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        if (IsLoopback(uri)) return true;
        return Reachability.internetReachability != NetworkReachability.NotReachable;
    }

    static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));
}
