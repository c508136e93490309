namespace HoverHavoc.Common;

/// <summary>The size of the vehicle catalogue; the profile keeps one entry per catalogue vehicle.</summary>
public interface IVehicleCatalogue
{
    int catalogueCount { get; }
}
