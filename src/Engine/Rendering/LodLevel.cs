namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// One level of detail: drawn while the object fills at least <paramref name="screenRelativeHeight"/>
/// of the view's height.
/// </summary>
public sealed record LodLevel(float screenRelativeHeight, MeshRenderer[] renderers);
