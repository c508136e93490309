/*
 * Builds the layout, traffic lanes and navigation mesh in memory and returns them without writing
 * to disk; all three come from one seed, so they describe the same streets.
 */
using HoverHavoc.Engine.Navigation;
using HoverHavoc.Traffic;
using HoverHavoc.World;

namespace HoverHavoc.CityBuilder;

/// <summary>Generates the city's data files from a seed, as bytes keyed by file name.</summary>
public static class CityAssets
{
    public static Dictionary<string, byte[]> Generate(int seed)
    {
        var layout = CityGenerator.Generate(seed);
        var files = new Dictionary<string, byte[]>();
        using (var s = new MemoryStream()) { CityLayoutFile.Write(layout, s); files[CityFiles.Layout] = s.ToArray(); }
        // Grid starts its own random source, so this call repeats the grid that Generate used.
        using (var s = new MemoryStream()) { TrafficNetworkFile.Write(TrafficNetworkBuilder.Build(CityGenerator.Grid(seed)), s); files[CityFiles.Lanes] = s.ToArray(); }
        using (var s = new MemoryStream()) { NavMeshFile.Write(CityNavMesh.Build(layout), s); files[CityFiles.NavMesh] = s.ToArray(); }
        return files;
    }
}
