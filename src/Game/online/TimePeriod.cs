namespace HoverHavoc.Online;

/// <summary>The span a board is read for; sent and keyed by name.</summary>
public enum TimePeriod
{
    AllTime = 0,
    PastMonth = 1,
    PastWeek = 2,
    Today = 3,
}
