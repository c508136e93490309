using System.Diagnostics;
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Navigation;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Traffic;

namespace HoverHavoc.World;

/// <summary>
/// Puts the shipped city into a scene from its data files: ground, streets and blocks with
/// colliders, buildings, street furniture, path tiles, spawn and pick-up points, the lane network
/// and the navigation mesh. Nothing is generated here beyond turning records into meshes.
/// </summary>
public static class CityLoader
{
    /// <summary>
    /// Loads the city; null (with the reason logged) when its layout file is missing or damaged.
    /// With <paramref name="combineStatic"/> false the scenery is left for the caller to batch
    /// (<see cref="City.staticBatchRoots"/>).
    /// </summary>
    public static City? Load(Scene scene, string folder, bool combineStatic = true)
    {
        var clock = Stopwatch.StartNew();
        GameLayers.Define();
        var layout = CityLayoutFile.Load(Path.Combine(folder, CityFiles.Layout));
        if (layout == null) return null;
        var lanes = TrafficNetworkFile.Load(Path.Combine(folder, CityFiles.Lanes)) ?? new MapTrafficData();
        var navMesh = NavMeshFile.Load(Path.Combine(folder, CityFiles.NavMesh));
        NavMesh.SetActive(navMesh);

        var mats = new CityMaterials();
        var root = new GameObject(scene, "City");
        var ground = Child(scene, root, "Ground", GameLayers.Ground);
        var buildingsRoot = Child(scene, root, "Buildings", GameLayers.Building);
        var propsRoot = Child(scene, root, "Props", GameLayers.Prop);
        var pathTiles = new GameObject(scene, "PathTiles") { layer = GameLayers.PathTile };

        new CityGroundBuilder(scene, mats, ground.transform).Build(layout);
        CityBorderBuilder.Build(scene, root.transform, CityBorder.WallMin(layout), CityBorder.WallMax(layout));
        var city = new City
        {
            layout = layout,
            root = root,
            pathTilesRoot = pathTiles,
            menuCameraTransform = Point(scene, root, "MenuCameraPose", layout.menuCameraPose),
            trafficData = lanes,
            navMesh = navMesh,
        };
        // Their meshes depend on nothing but their records, so they are made side by side first.
        var shapes = new CityBuildingShape[layout.buildings.Length];
        Parallel.For(0, shapes.Length, i => shapes[i] = CityBuildingBuilder.ShapeOf(layout.buildings[i]));
        var buildings = new CityBuildingBuilder(scene, mats, buildingsRoot.transform);
        for (int i = 0; i < shapes.Length; i++) city.buildings.Add(buildings.Build(layout.buildings[i], shapes[i]));
        var props = new CityPropBuilder(scene, mats, propsRoot.transform);
        foreach (var p in layout.props) props.Build(p);
        props.FinishGlows();
        props.PathTiles(layout.pathTiles, pathTiles.transform);

        var spawns = Child(scene, root, "EnemySpawnPoints", Layers.Default);
        foreach (var s in layout.enemySpawns) city.enemySpawnPoints.Add(Point(scene, spawns, "SpawnPoint", s));
        foreach (var s in layout.pickupSpots) city.pickupSpots.Add(s.position);
        new GameObject(scene, "ObjectiveManager").AddComponent<ObjectiveManager>();

        city.staticBatchRoots.AddRange([ground, buildingsRoot, propsRoot]);
        if (combineStatic)
        {
            StaticBatching.Combine(scene, city.staticBatchRoots);
            city.staticBatchRoots.Clear();
        }
        city.loadSeconds = clock.Elapsed.TotalSeconds;
        Log.Info($"City loaded: {layout.buildings.Length} buildings, {layout.props.Length} props, {lanes.roadCount} roads in {city.loadSeconds * 1000:F0} ms");
        return city;
    }

    static GameObject Child(Scene scene, GameObject parent, string name, int layer)
    {
        var go = new GameObject(scene, name) { layer = layer };
        go.transform.SetParent(parent.transform, worldPositionStays: false);
        return go;
    }

    static Transform Point(Scene scene, GameObject parent, string name, CitySpot spot)
    {
        var go = Child(scene, parent, name, Layers.Default);
        go.transform.SetPositionAndRotation(spot.position, Rotations.Euler(0f, spot.yaw, 0f));
        return go.transform;
    }
}
