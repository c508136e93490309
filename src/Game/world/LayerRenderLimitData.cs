namespace HoverHavoc.World;

/// <summary>How far one layer is drawn at each quality (world units; 0 = up to the far plane).</summary>
public sealed record LayerRenderLimitData(string LayerName, float highQualityRenderDistance, float mediumQualityRenderDistance, float lowQualityRenderDistance);
