namespace HoverHavoc.Engine.Hosting;

/// <summary>The display was there but no window could be opened on it.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
