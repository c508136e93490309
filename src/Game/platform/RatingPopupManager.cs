/*
 * Drives the rating screen from opening to the review or thank-you message. ShowScreen resets the
 * stars and, on Google Play, asks for a review ticket early; SetStarLevel keeps the choice that
 * SubmitRating later branches on. A high rating is recorded and saved before the screen closes and
 * StartReviewFlow runs. The store links share one pattern: look up a URL for the active store,
 * open it, or show a search message when there is none.
 */
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Common;

namespace HoverHavoc.Platform;

/// <summary>
/// The star-rating screen: the player picks one to five stars and submits; four or five go on to
/// the store's review (in-app on Google Play, else its rating page), fewer are thanked. Also the
/// store links of the active store, with a "search for us" message where a store has none.
/// </summary>
public sealed class RatingPopupManager : SceneSingleton<RatingPopupManager>
{
    /// <summary>
    /// Indexed by star count, with entry 0 for no choice yet, so it needs one more entry than there
    /// are star sprites.
    /// </summary>
    public static readonly string[] ratingTexts =
    [
        "[FFFFFF]Tap a star to select your rating![-]",
        "[FF0000]Terrible, I hated it![-]",
        "[FF6600]Bad.. not fun at all![-]",
        "[FFAA00]Meh.. not good.[-]",
        "[AAFF00]Hmm.. this game is ok![-]",
        "[00FF00]This game is good![-]",
    ];

    // Authored view.
    public readonly Sprite?[] starSprites = new Sprite?[5];
    public Label? ratingLabel;
    public GameObject? submitRatingButton;

    public bool isVisible;
    public bool activeRatingIsRepeat;
    public int activeSelectedRateStars;

    // Settings handed in at scene build.
    public string gameDisplayName = "HoverHavoc";
    public string makerDisplayName = "HoverHavoc Studio";
    public StoreLinks storeLinks = new();
    /// <summary>The opener handed in at scene build; the scene's own services otherwise.</summary>
    public IUrlOpener? urlOpener;
    public IReviewService? reviewService;

    InAppReview? review;

    /// <summary>
    /// Created on first use and then kept, because it holds the ticket between the request and the
    /// launch. The review service is fixed at that moment, so reviewService has to be set before
    /// anything reads this; the display name is read afresh through its delegate.
    /// </summary>
    public InAppReview Review => review ??= new InAppReview(reviewService ?? new BrowserReviewService(Opener, StorePageUrl), OpenRateLinkURL, () => gameDisplayName);

    IUrlOpener Opener => urlOpener ?? GameServices.Opener;

    static bool IsGooglePlay => CrossPlatformManager.GetActiveStore() == StoreKind.GooglePlay;

    public void ShowScreen(bool isRepeat)
    {
        isVisible = true;
        activeRatingIsRepeat = isRepeat;
        ScreenManager.instance?.SetScreen(ScreenType.Rating, false);
        SetStarLevel(0);
        // Asked for while the player is still choosing, so that the ticket may already be in when
        // a high rating is submitted.
        if (IsGooglePlay) RequestAndroidInAppReviewFlow();
    }

    public void HideScreen()
    {
        isVisible = false;
        ScreenManager.instance?.HideScreen(ScreenType.Rating);
    }

    public void SetStarLevel(int selectedStars)
    {
        // The clamp keeps the value a valid index into ratingTexts. Level 3 lights sprites 0 to 2
        // and shows text 3; level 0 clears the stars and hides the submit button.
        activeSelectedRateStars = Math.Clamp(selectedStars, 0, 5);
        for (int i = 0; i < starSprites.Length; i++)
            starSprites[i]?.gameObject.SetActive(i < activeSelectedRateStars);
        if (ratingLabel != null) ratingLabel.text = ratingTexts[activeSelectedRateStars];
        submitRatingButton?.SetActive(activeSelectedRateStars > 0);
    }

    /// <summary>"3_stars", or "repeat_3_stars" on the repeated screen.</summary>
    string RatingValue => (activeRatingIsRepeat ? "repeat_" : "") + activeSelectedRateStars + "_stars";

    public void SubmitRating()
    {
        if (activeSelectedRateStars <= 0) return;
        VexorAnalyticsManager.LogEvent("rating_popup", "rating_submit", RatingValue);
        // Four and five stars leave for the store here. One to three stay on this screen until the
        // message's button calls HideScreen.
        if (activeSelectedRateStars > 3)
        {
            OpenRateLink();
            return;
        }
        MessagePopupManager.Instance?.ShowMessage("Thanks for your feedback!", "Rating submitted successfully!", HideScreen, "Return to game", false);
    }

    void OpenRateLink()
    {
        VexorAnalyticsManager.LogEvent("rating_popup", "open_gplay_rate", RatingValue + "_accept");
        if (SaveDataManager.Instance is { } save)
        {
            // Only the analytics part of the save is written, and the step is skipped when no save
            // manager exists.
            save.analytics.hasSubmittedHighRating = true;
            save.SaveSingle(SaveDataTypes.Analytics);
        }
        HideScreen();
        StartReviewFlow();
    }

    public void RateLater()
    {
        // Can run with no star chosen, which logs "0_stars_decline".
        VexorAnalyticsManager.LogEvent("rating_popup", "open_gplay_rate", RatingValue + "_decline");
        HideScreen();
    }

    public void StartReviewFlow()
    {
        if (!IsGooglePlay)
        {
            OpenRateLinkURL();
            return;
        }
        // Launches at once if the ticket has arrived, otherwise waits under the click lock for it.
        // A launch uses the ticket up, so a request such as the one in ShowScreen must come before
        // each review.
        Review.StartUnderLock();
    }

    public void RequestAndroidInAppReviewFlow() => Review.RequestTicket();

    // --- store links ---------------------------------------------------------------------

    string? StorePageUrl() => storeLinks.StorePage(CrossPlatformManager.GetActiveStore(), CrossPlatformManager.GetActiveBazaarStore());

    string StoreName => CrossPlatformManager.GetCleanStoreName(true);

    /// <summary>
    /// Also handed to InAppReview as its fallback, so a failed ticket request or launch ends up
    /// here too.
    /// </summary>
    public void OpenRateLinkURL()
    {
        if (StorePageUrl() is { } url) UrlOpener.OpenWebPage(Opener, url);
        else Tell("Rate our game!", "Search " + gameDisplayName + " on the " + StoreName + " to leave a rating!\nYour ratings help us out a lot!");
    }

    public void OpenAppStorePage()
    {
        if (StorePageUrl() is { } url) UrlOpener.OpenWebPage(Opener, url);
        else Tell("Visit our game page!", "Search " + gameDisplayName + " on the " + StoreName + " to visit our game page!");
    }

    public string? GetMoreGamesURL() => storeLinks.MoreGamesPage(CrossPlatformManager.GetActiveStore(), CrossPlatformManager.GetActiveBazaarStore());

    public void OpenMoreGamesLink()
    {
        if (GetMoreGamesURL() is { } url) UrlOpener.OpenWebPage(Opener, url);
        else Tell("Try more of our games!", "Search " + makerDisplayName + " on the " + StoreName + " to find more of our games!");
    }

    static void Tell(string title, string body) => MessagePopupManager.Instance?.ShowMessage(title, body, false, false);
}
