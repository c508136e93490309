namespace HoverHavoc;

/// <summary>A showcase scene asked for on the command line (hidden option, for screenshots).</summary>
public sealed record GalleryRequest(string name, float timeOfDay, string camera = "street", string? screenshotPath = null);
