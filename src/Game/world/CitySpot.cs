using System.Numerics;

namespace HoverHavoc.World;

/// <summary>A point of interest: a position and a heading about y (degrees).</summary>
public readonly record struct CitySpot(Vector3 position, float yaw);
