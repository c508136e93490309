namespace HoverHavoc.Common;

/// <summary>Base addresses of the servers the game talks to; an empty address means "not configured".</summary>
public sealed record ServerAddresses(string dataServer, string crossPromotionServer, string secondBrandAdvertServer)
{
    public static readonly ServerAddresses None = new("", "", "");
}
