using HoverHavoc.Engine.Math;

namespace HoverHavoc.Content;

/// <summary>
/// The shape of one player hover car: size, colours and the features that set it apart.
/// <paramref name="style"/> picks the body silhouette: 0 rounded, 1 arrow with fins, 2 boxy with coils,
/// 3 long needle, 4 armoured slab, 5 wide flagship.
/// </summary>
public sealed record VehicleModel(string name, Color body, Color trim, float length, float width, float height, bool sixEngines, int turretSlots, int style);
