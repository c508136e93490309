namespace HoverHavoc.Replay;

/// <summary>A replay file that cannot be played: not a replay, another format, cut short or altered. The message says which.</summary>
public sealed class ReplayFileException(string message) : Exception(message);
