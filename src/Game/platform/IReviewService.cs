namespace HoverHavoc.Platform;

/// <summary>A store's in-app review: a ticket is asked for, then the flow is launched with it; each step reports back later.</summary>
public interface IReviewService
{
    void RequestReviewFlow(Action<ReviewErrorCode, ReviewTicket?> done);

    void LaunchReviewFlow(ReviewTicket ticket, Action<ReviewErrorCode> done);
}
