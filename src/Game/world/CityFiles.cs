namespace HoverHavoc.World;

/// <summary>Names of the shipped city's data files and where the game finds them.</summary>
public static class CityFiles
{
    public const string Layout = "city.bin";
    public const string Lanes = "lanes.bin";
    public const string NavMesh = "navmesh.bin";

    /// <summary>The folder next to the game's executable where the build copies the city.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "assets", "city");
}
