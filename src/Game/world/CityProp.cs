using System.Numerics;

namespace HoverHavoc.World;

/// <summary>A piece of street furniture at a ground point, turned about y (degrees).</summary>
public readonly record struct CityProp(PropKind kind, Vector3 position, float yaw);
