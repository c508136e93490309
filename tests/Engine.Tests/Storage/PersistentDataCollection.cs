namespace HoverHavoc.Engine.Tests.Storage;

/// <summary>PersistentData and the log file are process-wide; these tests run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PersistentDataCollection
{
    public const string Name = "Persistent data";
}
