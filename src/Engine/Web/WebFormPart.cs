namespace HoverHavoc.Engine.Web;

/// <summary>One part of a multipart form: a field (no file name) or binary data with a file name.</summary>
public sealed record WebFormPart(string name, byte[] data, string? fileName, string contentType);
