/*
 * Holds a fixed table with one row per layer name and three distances, which shrink from first to
 * last in each row but Building's.
 */
namespace HoverHavoc.World;

/// <summary>The main camera's per-layer draw distances for the city.</summary>
public static class CityRenderLimits
{
    public static readonly IReadOnlyList<LayerRenderLimitData> Default =
    [
        new("Building", 0f, 900f, 650f),
        new("BuildingDetail", 450f, 300f, 180f),
        new("Prop", 350f, 250f, 150f),
        new("SmallProp", 200f, 140f, 80f),
        new("PathTile", 300f, 220f, 150f),
        new("Collectable", 300f, 220f, 150f),
        new("Traffic", 350f, 250f, 150f),
    ];
}
