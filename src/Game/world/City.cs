using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Navigation;
using HoverHavoc.Traffic;

namespace HoverHavoc.World;

/// <summary>The loaded city: its scene roots, the points other systems need, the lane network and the navigation mesh.</summary>
public sealed class City
{
    public required CityLayout layout;
    public required GameObject root;

    /// <summary>Parent of the glowing route tiles; the shell shows or hides it.</summary>
    public required GameObject pathTilesRoot;

    /// <summary>Scenery still to merge when the loader was told not to batch it (the shell does it over frames).</summary>
    public readonly List<GameObject> staticBatchRoots = new();

    public readonly List<GameObject> buildings = new();
    public readonly List<Transform> enemySpawnPoints = new();
    public readonly List<Vector3> pickupSpots = new();
    public required Transform menuCameraTransform;
    public required MapTrafficData trafficData;
    public NavMeshData? navMesh;
    public double loadSeconds;
}
