/*
 * Loads the shipped city into a test scene and checks it both as a set of objects and as solid
 * ground. The constructor hands the load to the GameSceneTest base and keeps the result in a
 * static field, which the tests read through city. The tests that cast rays step the host first,
 * then probe points worked out from the layout, whose 2D vectors hold world z in their Y.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Navigation;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Tests.Support;
using HoverHavoc.World;

namespace HoverHavoc.Tests.World;

public sealed class CityLoaderTests : GameSceneTest
{
    /// <summary>
    /// Static because a lambda passed to base(...) cannot touch the instance. xUnit builds a new
    /// instance for each test and runs the tests of one class in turn, so each load replaces the
    /// last.
    /// </summary>
    static City? loaded;

    public CityLoaderTests() : base(scene => loaded = CityLoader.Load(scene, ShippedCity.folder)) { }

    City city => loaded!;

    [Fact]
    public void TheCityLoadsMergedWithCollidersLodsAndDetails()
    {
        Assert.NotNull(loaded);
        host.Step(2);
        Assert.True(scene.Registry<MeshRenderer>().Count < 800, $"{scene.Registry<MeshRenderer>().Count} draws: scenery is not merged");
        Assert.Equal(city.layout.buildings.Length, city.buildings.Count);
        foreach (var b in city.buildings)
        {
            Assert.Equal(GameLayers.Building, b.layer);
            Assert.NotNull(b.GetComponent<BoxCollider>());
            var lod = b.GetComponent<LodGroup>()!;
            Assert.Equal(2, lod.levels.Count);
            Assert.True(lod.levels[0].renderers.Length > lod.levels[1].renderers.Length);
            var details = b.GetComponent<BuildingDetailsHandler>()!;
            Assert.True(details.buildingDetails!.activeSelf);
            Assert.Equal(GameLayers.BuildingDetail, details.buildingDetails.layer);
        }
        Assert.NotNull(ObjectiveManager.instance);
        Assert.True(city.enemySpawnPoints.Count >= 8);
        Assert.True(city.pickupSpots.Count >= 40);
        Assert.True(city.pathTilesRoot.transform.childCount > 0);
        Assert.Same(city.navMesh, NavMesh.active);
        Assert.True(city.trafficData.roadCount > 100);
        Assert.Equal("Road", Layers.LayerToName(GameLayers.Road));
    }

    [Fact]
    public void StreetsBuildingsAndBridgesAreSolid()
    {
        host.Step(2);
        var street = city.layout.streets[3];
        var onStreet = (street.from + street.to) * 0.5f;
        Assert.True(Physics.Raycast(new Vector3(onStreet.X, 20f, onStreet.Y), -Vector3.UnitY, out var hit, 50f));
        Assert.Equal(GameLayers.Road, hit.gameObject!.layer);

        var tallest = city.layout.buildings.MaxBy(b => b.height);
        // The ray starts outside the wall and stops at the centre: with centre x 100 and a width
        // of 40 it runs from 60 to 100 and meets the wall at 80.
        var side = new Vector3(tallest.centre.X - tallest.size.X, 30f, tallest.centre.Y);
        Assert.True(Physics.Raycast(side, Vector3.UnitX, out hit, tallest.size.X));
        Assert.Equal(GameLayers.Building, hit.gameObject!.layer);

        // Over the canal only the bridges carry you.
        var canal = city.layout.water[0];
        // A bridge is found as a street of constant x that starts below the canal's lower z and
        // ends above its upper z.
        var bridge = city.layout.streets.First(s => s.from.X == s.to.X && s.from.Y < canal.min.Y && s.to.Y > canal.max.Y);
        float midCanal = (canal.min.Y + canal.max.Y) * 0.5f;
        Assert.True(Physics.Raycast(new Vector3(bridge.from.X, 10f, midCanal), -Vector3.UnitY, out hit, 20f));
        Assert.InRange(hit.point.Y, -0.1f, 0.1f);
        // Forty units to the side the ray must miss the bridge yet still hit something, between -2
        // and its own end at -10.
        Assert.True(Physics.Raycast(new Vector3(bridge.from.X + 40f, 10f, midCanal), -Vector3.UnitY, out hit, 20f));
        Assert.True(hit.point.Y < -2f, "the canal has no water gap");
    }

    [Fact]
    public void EverywhereInsideTheBorderSomethingSolidLiesBelow()
    {
        host.Step(2);
        var min = CityBorder.WallMin(city.layout);
        var max = CityBorder.WallMax(city.layout);
        var holes = new List<Vector2>();
        // Probes a 25-unit grid; each ray falls from 150 to -150, so something solid must lie in
        // that range.
        for (float x = min.X; x <= max.X; x += 25f)
            for (float z = min.Y; z <= max.Y; z += 25f)
                if (!Physics.Raycast(new Vector3(x, 150f, z), -Vector3.UnitY, out _, 300f)) holes.Add(new Vector2(x, z));
        Assert.True(holes.Count == 0, $"{holes.Count} points fall out of the world, the first at {(holes.Count > 0 ? holes[0] : default)}");

        // The sea carries a car just under its drawn surface, as the canal does.
        var sea = city.layout.water[1];
        // The sea is read from water[1] and the canal from water[0], so these tests depend on the
        // order of that list.
        var overSea = (sea.min + sea.max) * 0.5f;
        Assert.True(Physics.Raycast(new Vector3(overSea.X, 10f, overSea.Y), -Vector3.UnitY, out var hit, 20f));
        Assert.Equal(GameLayers.Water, hit.gameObject!.layer);
        Assert.InRange(hit.point.Y, -4f, -2f);
    }

    [Fact]
    public void AMissingLayoutLoadsNothingAndSaysWhy()
    {
        var lines = new List<LogEntry>();
        using var empty = new TempFolder();
        // The constructor has already loaded the city into this scene; this second load, from an
        // empty folder, must return null and log an error, not throw.
        using (Log.Capture(lines.Add)) Assert.Null(CityLoader.Load(scene, empty.path));
        Assert.Contains(lines, l => l.level == LogLevel.Error && l.text.Contains("file not found"));
    }
}
