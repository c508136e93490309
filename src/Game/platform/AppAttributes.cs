namespace HoverHavoc.Platform;

/// <summary>The Bazaar service's attributes file: which store installed this build.</summary>
public sealed class AppAttributes
{
    public string key = "";
    public string bazaarStore = "";
    public string bazaarClientId = "";
    public string bazaarProjectId = "";
}
