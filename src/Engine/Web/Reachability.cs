using System.Net.NetworkInformation;
using HoverHavoc.Engine.Diagnostics;

namespace HoverHavoc.Engine.Web;

/// <summary>
/// Whether the network can be reached: some interface other than loopback is up. Cheap enough to
/// ask every frame: the answer is cached for a second.
/// </summary>
public static class Reachability
{
    const long CacheMilliseconds = 1000;
    static readonly object gate = new();
    static volatile bool offline;
    static long checkedAt = long.MinValue;
    static NetworkReachability cached;
    static bool warnedCheckFailed;

    /// <summary>Makes the network look absent and every web request fail at once (tests, offline play).</summary>
    public static bool forceOffline
    {
        get => offline;
        set => offline = value;
    }

    public static NetworkReachability internetReachability
    {
        get
        {
            if (offline) return NetworkReachability.NotReachable;
            lock (gate)
            {
                long now = Environment.TickCount64;
                if (checkedAt == long.MinValue || now - checkedAt >= CacheMilliseconds)
                {
                    cached = Check();
                    checkedAt = now;
                }
                return cached;
            }
        }
    }

    internal static void ForgetCachedAnswer()
    {
        lock (gate) checkedAt = long.MinValue;
    }

    static NetworkReachability Check()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                // Tunnels and some virtual links report Unknown while carrying traffic.
                if (nic.OperationalStatus is OperationalStatus.Up or OperationalStatus.Unknown)
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
            return NetworkReachability.NotReachable;
        }
        catch (NetworkInformationException e)
        {
            // Unable to tell: let requests try rather than cut the game off the network.
            if (!warnedCheckFailed)
            {
                warnedCheckFailed = true;
                Log.Warning($"Cannot list network interfaces ({e.Message}); assuming the network is reachable.");
            }
            return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
    }
}
