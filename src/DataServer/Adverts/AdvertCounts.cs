namespace HoverHavoc.DataServer.Adverts;

/// <summary>How often one advert of one list was shown and tapped.</summary>
public sealed record AdvertCounts(int listId, int advertId, long impressions, long clicks);
