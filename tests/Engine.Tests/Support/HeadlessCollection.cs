namespace HoverHavoc.Engine.Tests.Support;

/// <summary>Tests that build scenes share the engine's clock and active scene, so they never run in parallel.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HeadlessCollection
{
    public const string Name = "Headless scene";
}
