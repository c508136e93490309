using HoverHavoc.Engine.Rendering;

namespace HoverHavoc.World;

/// <summary>A building's meshes in its own space (null where a part has none) and the colour of its roof sign.</summary>
public sealed record CityBuildingShape(MeshData? body, MeshData? windows, MeshData? roof, MeshData? lights, MeshData? neon, int sign);
