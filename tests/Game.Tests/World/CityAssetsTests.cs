/*
 * Guards the city files that ship with the game and the format of the layout file. One test
 * regenerates the files from the shipped seed and compares bytes, another checks that the layout
 * holds enough of each thing it looks for, and two exercise CityLayoutFile with damaged and intact
 * data.
 */
using HoverHavoc.CityBuilder;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Tests.Support;
using HoverHavoc.World;

namespace HoverHavoc.Tests.World;

public sealed class CityAssetsTests
{
    [Fact]
    public void RebuildingFromTheSeedReproducesTheShippedFilesAndTheyStaySmall()
    {
        var rebuilt = CityAssets.Generate(CityGenerator.ShippedSeed);
        long total = 0;
        foreach (var (name, bytes) in rebuilt)
        {
            // The names come from the fresh build, so a generated file that was not shipped makes
            // this read throw.
            var shipped = File.ReadAllBytes(Path.Combine(ShippedCity.folder, name));
            Assert.True(shipped.AsSpan().SequenceEqual(bytes), $"{name} differs from a fresh build: run tools/CityBuilder");
            total += shipped.Length;
        }
        Assert.Equal(3, rebuilt.Count);
        Assert.True(total < 3 * 1024 * 1024, $"city files take {total / 1024} KB");
    }

    [Fact]
    public void TheShippedCityHasTheContentOtherSystemsNeed()
    {
        var city = ShippedCity.layout;
        var size = city.boundsMax - city.boundsMin;
        Assert.InRange(size.X, 1100f, 1400f);
        Assert.InRange(size.Y, 1100f, 1400f);
        // The middle of the map has to lie near x = -200, not at the origin: bounds of -800 and
        // 400, for example, give -200 and pass.
        Assert.InRange((city.boundsMin.X + city.boundsMax.X) * 0.5f, -260f, -140f);
        Assert.True(city.buildings.Length > 250, $"only {city.buildings.Length} buildings");
        Assert.Equal(3, city.buildings.Count(b => b.style == BuildingStyle.Landmark));
        Assert.Contains(city.blocks, b => b.kind == BlockKind.Park);
        Assert.True(city.blocks.Count(b => b.kind == BlockKind.Plaza) >= 2);
        Assert.True(city.enemySpawns.Length >= 8);
        Assert.True(city.pickupSpots.Length >= 40);
        Assert.Contains(city.pickupSpots, s => s.position.Y > 10f);
        Assert.True(city.pathTiles.Length > 100);
        // Adding a PropKind value fails this line until the shipped city contains at least one
        // such prop.
        foreach (PropKind kind in Enum.GetValues<PropKind>()) Assert.Contains(city.props, p => p.kind == kind);
        // Spawn points are spread over the map, not bunched.
        float spreadX = city.enemySpawns.Max(s => s.position.X) - city.enemySpawns.Min(s => s.position.X);
        float spreadZ = city.enemySpawns.Max(s => s.position.Z) - city.enemySpawns.Min(s => s.position.Z);
        Assert.True(spreadX > 700f && spreadZ > 700f);
    }

    [Theory]
    [InlineData(0)]      // empty
    [InlineData(10)]     // cut inside the header
    [InlineData(5000)]   // cut inside the lists
    public void ADamagedLayoutFileIsRefusedWithALoggedReason(int keep)
    {
        using var s = new MemoryStream();
        CityLayoutFile.Write(ShippedCity.layout, s);
        // The range throws if the data is shorter than keep, so the full layout must be longer
        // than 5000 bytes for the last case to be a cut.
        var bytes = s.ToArray()[..keep];
        var lines = new List<LogEntry>();
        using (Log.Capture(lines.Add)) Assert.Null(CityLayoutFile.Read(new MemoryStream(bytes)));
        Assert.Contains(lines, l => l.level == LogLevel.Error && l.text.StartsWith("City layout"));
    }

    [Fact]
    public void TheLayoutSurvivesAWriteAndRead()
    {
        using var s = new MemoryStream();
        CityLayoutFile.Write(ShippedCity.layout, s);
        // Write leaves the position at the end; without the rewind Read would find no data and
        // return null, as in the empty case above.
        s.Position = 0;
        var back = CityLayoutFile.Read(s)!;
        Assert.Equal(ShippedCity.layout.buildings, back.buildings);
        Assert.Equal(ShippedCity.layout.props, back.props);
        Assert.Equal(ShippedCity.layout.menuCameraPose, back.menuCameraPose);
    }
}
