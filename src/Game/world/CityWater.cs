using System.Numerics;

namespace HoverHavoc.World;

/// <summary>An open water rectangle (x/z): the canal or the sea.</summary>
public readonly record struct CityWater(Vector2 min, Vector2 max);
