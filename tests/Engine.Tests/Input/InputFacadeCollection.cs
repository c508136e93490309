namespace HoverHavoc.Engine.Tests.Input;

/// <summary>The static Input facade is process-wide; tests that drive it run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InputFacadeCollection
{
    public const string Name = "Input facade";
}
