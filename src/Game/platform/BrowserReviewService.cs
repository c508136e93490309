using HoverHavoc.Common;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Platform;

/// <summary>
/// The desktop's in-app review: the ticket is the store's rating page, and launching the flow opens
/// it in the browser. Each step reports on the next frame, as a real service would.
/// </summary>
public sealed class BrowserReviewService(IUrlOpener opener, Func<string?> ratingPage) : IReviewService
{
    public void RequestReviewFlow(Action<ReviewErrorCode, ReviewTicket?> done)
    {
        string? page = ratingPage();
        MainThreadQueue.Enqueue(() =>
        {
            if (page == null || !UrlOpener.IsWebPage(page)) done(ReviewErrorCode.ApiNotAvailable, null);
            else done(ReviewErrorCode.NoError, new ReviewTicket(page));
        });
    }

    public void LaunchReviewFlow(ReviewTicket ticket, Action<ReviewErrorCode> done)
    {
        bool opened = UrlOpener.OpenWebPage(opener, ticket.reviewPage);
        MainThreadQueue.Enqueue(() => done(opened ? ReviewErrorCode.NoError : ReviewErrorCode.PlayStoreNotFound));
    }
}
