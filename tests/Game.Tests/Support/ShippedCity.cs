/*
 * Loads the city's layout, traffic lanes and navigation mesh from assets/city under the repository
 * root, each on first use. Later callers get the same object, so a test that changes one changes
 * it for the others.
 */
using HoverHavoc.Engine.Navigation;
using HoverHavoc.Traffic;
using HoverHavoc.World;

namespace HoverHavoc.Tests.Support;

/// <summary>The city files as shipped in the repository, read once for all tests.</summary>
public static class ShippedCity
{
    public static string folder { get; } = Path.Combine(RepoRoot(), "assets", "city");

    /// <summary>
    /// Lazy runs each loader once even when tests race for it, and a loader that throws rethrows
    /// the same exception on later reads.
    /// </summary>
    static readonly Lazy<CityLayout> layoutOnce = new(() => CityLayoutFile.Load(Path.Combine(folder, CityFiles.Layout))!);
    static readonly Lazy<MapTrafficData> lanesOnce = new(() => TrafficNetworkFile.Load(Path.Combine(folder, CityFiles.Lanes))!);
    static readonly Lazy<NavMeshData> navOnce = new(() => NavMeshFile.Load(Path.Combine(folder, CityFiles.NavMesh))!);

    public static CityLayout layout => layoutOnce.Value;
    public static MapTrafficData lanes => lanesOnce.Value;
    public static NavMeshData navMesh => navOnce.Value;

    public static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "HoverHavoc.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("repository root not found");
    }
}
