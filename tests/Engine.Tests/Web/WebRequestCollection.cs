namespace HoverHavoc.Engine.Tests.Web;

/// <summary>Web requests complete through the shared main-thread queue and obey the shared offline switch; these tests run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WebRequestCollection
{
    public const string Name = "Web requests";
}
