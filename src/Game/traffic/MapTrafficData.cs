namespace HoverHavoc.Traffic;

/// <summary>The lane network of one map; a road's index in <see cref="roadData"/> is its id.</summary>
public sealed class MapTrafficData
{
    public int roadCount;
    public TrafficRoadData[] roadData = [];
}
