namespace HoverHavoc.Engine.Storage;

/// <summary>Stored record bytes that cannot be read into the record type asked for.</summary>
public sealed class RecordFormatException(string message) : Exception(message);
