using System.Numerics;

namespace HoverHavoc.World;

/// <summary>
/// A building: footprint centre and size (x/z), height, dressing and the seed its windows and
/// roof clutter are drawn from, so the file stays small and the look is the same every load.
/// </summary>
public readonly record struct CityBuilding(Vector2 centre, Vector2 size, float height, BuildingStyle style, byte palette, int seed)
{
    public Vector3 baseCentre => new(centre.X, 0f, centre.Y);
}
