using System.Numerics;
using HoverHavoc.Engine.Navigation;
using HoverHavoc.World;

namespace HoverHavoc.CityBuilder;

/// <summary>The navigation mesh over streets, crossings, sidewalks, parks and plazas, with building footprints cut out.</summary>
public static class CityNavMesh
{
    public const float CellSize = 4f;
    public const float AgentRadius = 1.5f;

    public static NavMeshData Build(CityLayout city)
    {
        var builder = new NavMeshBuilder(city.boundsMin, city.boundsMax, CellSize, AgentRadius);
        foreach (var s in city.streets)
        {
            var half = s.from.X == s.to.X ? new Vector2(s.width * 0.5f, 0f) : new Vector2(0f, s.width * 0.5f);
            builder.AddWalkableRect(Vector2.Min(s.from, s.to) - half, Vector2.Max(s.from, s.to) + half);
        }
        // Crossings: the street rectangles stop at the centre lines, so outer corners need their own square.
        foreach (var c in city.intersections) builder.AddWalkableRect(c - new Vector2(8f), c + new Vector2(8f));
        foreach (var b in city.blocks) builder.AddWalkableRect(b.min, b.max);
        foreach (var b in city.buildings) builder.AddObstacleRect(b.centre - b.size * 0.5f, b.centre + b.size * 0.5f);
        return builder.Build();
    }
}
