using System.Numerics;

namespace HoverHavoc.World;

/// <summary>Everything the city builder decided about the shipped city, as loaded from its file.</summary>
public sealed record CityLayout(
    int seed,
    Vector2 boundsMin,
    Vector2 boundsMax,
    CityStreet[] streets,
    Vector2[] intersections,
    CityBlock[] blocks,
    CityWater[] water,
    CityBuilding[] buildings,
    CityProp[] props,
    CitySpot[] pickupSpots,
    CitySpot[] enemySpawns,
    CitySpot[] pathTiles,
    CitySpot menuCameraPose);
