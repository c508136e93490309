namespace HoverHavoc.Engine.Tests.Random;

/// <summary>SharedRandom is process-wide; tests that seed it run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedRandomCollection
{
    public const string Name = "Shared random";
}
