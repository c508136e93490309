using System.Numerics;

namespace HoverHavoc.World;

/// <summary>A block's ground outline (x/z, including its sidewalk) and what stands on it.</summary>
public readonly record struct CityBlock(Vector2 min, Vector2 max, BlockKind kind);
