/*
 * Each public method takes its figure from the settings when the override there is zero or more,
 * and otherwise works it out from the machine. Clock speed and memory come from Linux's /proc text
 * files through ReadFirstNumber, whose null result leads to a fallback value.
 */
using System.Globalization;

namespace HoverHavoc.Platform;

/// <summary>What the machine can do: graphics tier, processor frequency and memory, with setting overrides.</summary>
public static class DeviceInfo
{
    /// <summary>0 (lowest) to 2. Software rendering counts as tier 1.</summary>
    public static int GraphicsTier(GameSettings settings, bool hasWindow, bool softwareRenderer)
    {
        if (settings.graphicsTier >= 0) return settings.graphicsTier;
        if (!hasWindow) return 1;
        return softwareRenderer ? 1 : 2;
    }

    public static int ProcessorFrequencyMHz(GameSettings settings)
    {
        if (settings.processorFrequencyMHz >= 0) return settings.processorFrequencyMHz;
        return ReadFirstNumber("/proc/cpuinfo", "cpu MHz") is { } mhz ? (int)mhz : 2000;
    }

    public static int SystemMemoryMB(GameSettings settings)
    {
        if (settings.systemMemoryMB >= 0) return settings.systemMemoryMB;
        // MemTotal is given in kB, so 16384000 becomes 16000 MB; without it, the runtime's own
        // figure in bytes is scaled down instead.
        return ReadFirstNumber("/proc/meminfo", "MemTotal") is { } kb ? (int)(kb / 1024) : (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }

    internal static double? ReadFirstNumber(string file, string key)
    {
        try
        {
            foreach (var line in File.ReadLines(file))
            {
                // A matching line without a colon or a parsable number is passed over, and the
                // search goes on. A missing file raises an IOException, so systems without /proc
                // end at null.
                if (!line.StartsWith(key, StringComparison.Ordinal)) continue;
                int colon = line.IndexOf(':');
                if (colon < 0) continue;
                var text = line[(colon + 1)..].Trim().Split(' ')[0];
                if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return v;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }
}
