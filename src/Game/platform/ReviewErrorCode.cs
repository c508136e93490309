namespace HoverHavoc.Platform;

/// <summary>How a step of a store's in-app review ended.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    ApiNotAvailable = 1,
    PlayStoreNotFound = 2,
    InvalidRequest = 3,
    InternalError = 4,
}
