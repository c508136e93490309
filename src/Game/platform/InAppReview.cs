using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Common;

namespace HoverHavoc.Platform;

/// <summary>
/// One review client's state: a ticket asked for ahead of time, a launch that waits for it under the
/// click lock, and the fall-back to the store's rating page when either step fails.
/// </summary>
public sealed class InAppReview(IReviewService service, Action openRatingPage, Func<string> displayName)
{
    public ReviewTicket? ticket;
    public bool isAndroidReviewPromptReadyToShow;
    public bool isWaitingToShowAndroidRatePrompt;

    /// <summary>Asks for a ticket now, so the review can show at once when the player gets there.</summary>
    public void RequestTicket()
    {
        service.RequestReviewFlow((error, granted) =>
        {
            if (error != ReviewErrorCode.NoError || granted == null)
            {
                Log.Warning("In-app review ticket request failed: " + error, nameof(InAppReview));
                // Nothing will launch now; the player should not sit under the lock until the skip.
                if (isWaitingToShowAndroidRatePrompt)
                {
                    isWaitingToShowAndroidRatePrompt = false;
                    ClickLockManager.Instance?.HideClickLock();
                }
                openRatingPage();
                return;
            }
            ticket = granted;
            if (isWaitingToShowAndroidRatePrompt) Launch();
            else isAndroidReviewPromptReadyToShow = true;
        });
    }

    /// <summary>Shows the review under the click lock, now if the ticket is in, else as soon as it is.</summary>
    public void StartUnderLock()
    {
        ClickLockManager.Instance?.ShowClickLock("Hold on!", true, false, false, false, false);
        if (isAndroidReviewPromptReadyToShow) Launch();
        else isWaitingToShowAndroidRatePrompt = true;
    }

    void Launch()
    {
        isWaitingToShowAndroidRatePrompt = false;
        var used = ticket;
        ticket = null;
        isAndroidReviewPromptReadyToShow = false;
        if (used == null)
        {
            ClickLockManager.Instance?.HideClickLock();
            openRatingPage();
            return;
        }
        service.LaunchReviewFlow(used, error =>
        {
            if (error != ReviewErrorCode.NoError)
            {
                Log.Warning("In-app review failed: " + error, nameof(InAppReview));
                openRatingPage();
            }
            else
            {
                MessagePopupManager.Instance?.ShowMessage("Thanks for your " + displayName() + " feedback!",
                    "Tap continue to close!\n[sup][FFFF00]If the prompt didn't appear visit the Play Store to rate![-][/sup]",
                    null, () => openRatingPage(), "Continue", "Open Play Store", false);
            }
            ClickLockManager.Instance?.HideClickLock();
        });
    }
}
