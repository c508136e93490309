namespace HoverHavoc.Engine.Images;

/// <summary>One whole composed frame of an animation and how long it stays up.</summary>
public sealed record AnimatedFrame(CpuImage image, float delaySeconds);
