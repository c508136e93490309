namespace HoverHavoc.DataServer.Adverts;

/// <summary>What a client reported about an advert.</summary>
public enum AdvertReportKind
{
    Impression,
    Click,
}
