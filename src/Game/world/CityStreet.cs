using System.Numerics;

namespace HoverHavoc.World;

/// <summary>A street between two intersection centres (x/z), with its paved width.</summary>
public readonly record struct CityStreet(Vector2 from, Vector2 to, float width, bool avenue);
