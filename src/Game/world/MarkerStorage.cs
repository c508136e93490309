namespace HoverHavoc.World;

/// <summary>The markers of one type; a marker's id is its index here, kept while the type is not cleared.</summary>
public sealed class MarkerStorage
{
    public readonly List<MarkerData> markerData = new();
}
