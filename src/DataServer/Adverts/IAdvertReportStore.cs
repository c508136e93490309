namespace HoverHavoc.DataServer.Adverts;

/// <summary>Where the advert server counts impressions and clicks.</summary>
public interface IAdvertReportStore
{
    void Count(int listId, int advertId, AdvertReportKind kind);

    AdvertCounts Get(int listId, int advertId);
}
