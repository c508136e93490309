namespace HoverHavoc.Tests.Support;

/// <summary>Game scenes share the engine's statics and the managers' singletons, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSceneCollection
{
    public const string Name = "Game scene";
}
