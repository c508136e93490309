/*
 * Parses a space-separated text log into two lists, then answers medians over the part of it from
 * a given time on. Load fills the lists in file order and passes over lines of any other shape;
 * the bus and frame-rate queries filter the levels by time and share Median.
 */
using System.Globalization;

namespace HoverHavoc.Tests.Support;

/// <summary>The game's audio meter log (--audio-meter): bus levels every half second and every sound start.</summary>
public sealed class AudioMeterLog
{
    public sealed record Levels(double time, double fps, double peak, IReadOnlyDictionary<string, double> buses);

    public readonly List<Levels> levels = new();
    public readonly List<(string sound, double time)> starts = new();

    public static AudioMeterLog Load(string path)
    {
        var log = new AudioMeterLog();
        foreach (var line in File.ReadLines(path))
        {
            // Dropping empty entries lets columns be padded with several spaces without shifting
            // the indexes used below.
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 3 && parts[0] == "start")
                log.starts.Add((parts[1], double.Parse(parts[2], CultureInfo.InvariantCulture)));
            else if (parts.Length >= 4 && parts[0] == "levels")
            {
                var buses = new Dictionary<string, double>();
                double fps = 0, peak = 0;
                // Skips the tag and the time, leaving key=value pairs: "levels 1.5 fps=60
                // Music=-20" gives fps 60 and a single bus, Music, at -20.
                foreach (var p in parts.Skip(2))
                {
                    var kv = p.Split('=');
                    double v = double.Parse(kv[1], CultureInfo.InvariantCulture);
                    if (kv[0] == "fps") fps = v;
                    else if (kv[0] == "peak") peak = v;
                    else buses[kv[0]] = v;
                }
                log.levels.Add(new Levels(double.Parse(parts[1], CultureInfo.InvariantCulture), fps, peak, buses));
            }
        }
        return log;
    }

    /// <summary>The median level of a bus over the windows from <paramref name="from"/> on (−80 where it was silent).</summary>
    public double MedianDb(string bus, double from) => Median(levels.Where(l => l.time >= from).Select(l => l.buses.GetValueOrDefault(bus, -80.0)));

    public double MedianFps(double from) => Median(levels.Where(l => l.time >= from).Select(l => l.fps));

    public static double Median(IEnumerable<double> values)
    {
        // Sorts a copy, so input order does not matter; an even count averages the middle two, so
        // 9, 1, 4, 2 gives 3. Nothing to measure gives NaN, which fails any <, <=, > or >= test
        // made on it.
        var v = values.OrderBy(x => x).ToList();
        return v.Count == 0 ? double.NaN : v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }
}
