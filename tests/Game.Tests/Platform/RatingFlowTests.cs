/*
 * Plays the rating flow through the managers that carry it. A prompt from Game opens the shared
 * popup, a Yes leads to the star screen, and submitting stars ends in thanks, an in-app review or
 * a store page. The store set on CrossPlatformManager decides between the review, a direct page
 * and a text telling the player what to search for. Review answers arrive on later frames, so
 * those tests step the host before reading the last opened address, the lock and the popup.
 */
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Platform;
using HoverHavoc.Common;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Platform;

/// <summary>The whole rating flow in the real scene: the question, the gem reward, the stars and where each answer leads.</summary>
public sealed class RatingFlowTests : ShellSceneTest
{
    static MessagePopupManager Popup => MessagePopupManager.Instance!;
    static RatingPopupManager Rating => RatingPopupManager.instance!;
    static ClickLockManager Lock => ClickLockManager.Instance!;
    /// <summary>
    /// Field initialisers run before the base constructor, so recording has already begun when the
    /// scene is built.
    /// </summary>
    readonly LogRecorder log = Log.Record();

    public RatingFlowTests()
    {
        FinishStartup();
        SeeAllTutorials();
        VexorManager.instance!.debugMode = true;
    }

    /// <summary>
    /// The recorder is closed first, so lines logged while the scene shuts down are not collected.
    /// </summary>
    public override void Dispose()
    {
        log.Dispose();
        base.Dispose();
    }

    int Gems => Save.analytics.playerGems;
    /// <summary>
    /// Null until an address is accepted, which is how tests show that nothing was opened.
    /// </summary>
    string? Opened => Game.urlOpener.lastOpened;

    [Theory]
    [InlineData(false, "Enjoying the game?", 10)]
    [InlineData(true, "You seem to be having fun!", 15)]
    public void SayingYesPaysTheBonusOnceAndOpensTheStarScreen(bool repeat, string title, int bonus)
    {
        int before = Gems;
        Game.ShowRatePrompt(repeat);
        Assert.Equal((title, "Yes!", "No.."), (Popup.titleText, Popup.yesText, Popup.noText));
        Assert.False(Popup.CancelContainer!.activeSelf);
        // Each kind of prompt has its own saved flag.
        Assert.True(repeat ? Save.analytics.hasHadRepeatedRatePopup : Save.analytics.hasHadRatePopup);

        // This first Yes already pays the bonus and turns the popup into the reward message.
        // Starting from 100 gems, the repeat prompt gives 115 here, and the two later clicks leave
        // it at 115.
        Popup.OnYesClick();
        Assert.Equal(("We're glad you're having fun!", "Take Reward"), (Popup.titleText, Popup.okText));
        Assert.Contains(bonus + " bonus :c1:", Popup.bodyText);
        Assert.Equal(before + bonus, Gems);

        // The single "Take Reward" button is answered through OnYesClick as well; it closes the
        // popup and brings up the stars.
        Popup.OnYesClick();
        Assert.False(Popup.isVisible);
        Assert.True(Rating.isVisible && Screens.IsScreenActive(ScreenType.Rating));
        Assert.Equal(repeat, Rating.activeRatingIsRepeat);
        Popup.OnYesClick(); // a stray second click on a closed popup pays nothing more
        Assert.Equal(before + bonus, Gems);
    }

    [Fact]
    public void SayingNoJustClosesTheQuestion()
    {
        int before = Gems;
        Game.ShowRatePromptFirst();
        Popup.OnNoClick();
        Assert.False(Popup.isVisible || Rating.isVisible);
        Assert.Equal(before, Gems);
        // Declining still counts as having been asked in this session.
        Assert.True(Game.hasRatePromptTriggeredThisSession);
    }

    [Fact]
    public void StarsLightUpToTheOneChosenWithItsVerdict()
    {
        Rating.ShowScreen(false);
        Assert.False(Rating.submitRatingButton!.activeSelf);
        Assert.Equal("[FFFFFF]Tap a star to select your rating![-]", Rating.ratingLabel!.text);
        // Going from 4 down to 2 makes stars three and four go dark again; choosing 2 alone would
        // not test that.
        Rating.SetStarLevel(4);
        Rating.SetStarLevel(2);
        Assert.Equal([true, true, false, false, false], Rating.starSprites.Select(s => s!.gameObject.activeSelf));
        Assert.Equal("[FF6600]Bad.. not fun at all![-]", Rating.ratingLabel.text);
        Assert.True(Rating.submitRatingButton.activeSelf);
    }

    [Fact]
    public void ClickingAStarThenSubmitGoesThroughTheButtons()
    {
        var pointer = new PointerScript(host, Screens.menuTopBar!.GetComponentInParent<Engine.Ui.UiRoot>()!);
        // With this store a high rating opens the page during the submit itself, so the address
        // can be read without further steps.
        CrossPlatformManager.instance!.targetAndroidStore = TargetAndroidStore.AmazonAppstore;
        Rating.ShowScreen(false);
        host.Step(2);
        // Index 3 is the fourth star. Its parent is tapped because the sprite's own object stays
        // inactive until the star is lit.
        pointer.Tap(PointerScript.CentreOf(Rating.starSprites[3]!.transform.parent!.gameObject.GetComponent<Engine.Ui.Widget>()!));
        Assert.Equal(4, Rating.activeSelectedRateStars);
        // The submit button has only just become active, so it gets a frame before its position is
        // read.
        host.Step(1);
        pointer.Tap(PointerScript.CentreOf(Rating.submitRatingButton!.GetComponent<Engine.Ui.Widget>()!));
        Assert.True(log.Contains("rating_submit = 4_stars"));
        Assert.Equal("https://www.amazon.com/gp/mas/dl/android?p=com.hoverhavoc.game", Opened);
    }

    [Fact]
    public void ThreeStarsAreThankedAndNoStorePageOpens()
    {
        Rating.ShowScreen(false);
        Rating.SetStarLevel(3);
        Rating.SubmitRating();
        Assert.True(log.Contains("rating_popup: rating_submit = 3_stars"));
        Assert.Equal(("Thanks for your feedback!", "Rating submitted successfully!", "Return to game"), (Popup.titleText, Popup.bodyText, Popup.okText));
        Popup.OnYesClick();
        Assert.False(Rating.isVisible || Screens.IsScreenActive(ScreenType.Rating));
        // Gives a delayed review or page the time to appear before the test claims that none did.
        host.Step(5);
        Assert.Null(Opened);
        // Three stars stay below the high rating; four are enough to open the store page.
        Assert.False(Save.analytics.hasSubmittedHighRating);
    }

    [Fact]
    public void FiveStarsOnTheRepeatScreenGoToTheReviewUnderTheLock()
    {
        Rating.ShowScreen(true);
        Rating.SetStarLevel(5);
        Rating.SubmitRating();
        // ShowScreen(true) is what puts "repeat_" in front of the star count.
        Assert.True(log.Contains("rating_submit = repeat_5_stars"));
        Assert.True(log.Contains("open_gplay_rate = repeat_5_stars_accept"));
        Assert.True(Save.analytics.hasSubmittedHighRating);
        Assert.False(Rating.isVisible);
        // The lock goes up during SubmitRating and stays while the review is pending, so the
        // player cannot click in the meantime.
        Assert.True(Lock.isVisible);

        // The ticket request and the launch each need frames to answer; four cover both.
        host.Step(4);
        Assert.Equal("https://play.google.com/store/apps/details?id=com.hoverhavoc.game", Opened);
        Assert.False(Lock.isVisible);
        Assert.Equal("Thanks for your HoverHavoc feedback!", Popup.titleText);
        Assert.Equal(("Continue", "Open Play Store"), (Popup.yesText, Popup.noText));
        // The used ticket is dropped, so a later review has to request its own.
        Assert.Null(Rating.Review.ticket);
    }

    [Fact]
    public void OffGooglePlayAHighRatingOpensTheStorePageDirectlyWithoutALock()
    {
        CrossPlatformManager.instance!.targetAndroidStore = TargetAndroidStore.AmazonAppstore;
        Rating.ShowScreen(false);
        Rating.SetStarLevel(4);
        Rating.SubmitRating();
        // Nothing is waited for on this path, so no lock is needed and the address is set without
        // a step.
        Assert.False(Lock.isVisible);
        Assert.Equal("https://www.amazon.com/gp/mas/dl/android?p=com.hoverhavoc.game", Opened);
    }

    [Fact]
    public void NotNowLogsTheDeclineAndCloses()
    {
        Rating.ShowScreen(false);
        Rating.SetStarLevel(2);
        Rating.RateLater();
        // The stars chosen before declining are still part of the logged value.
        Assert.True(log.Contains("open_gplay_rate = 2_stars_decline"));
        Assert.False(Rating.isVisible || Screens.IsScreenActive(ScreenType.Rating));
    }

    /// <summary>
    /// Fails at the step it is told to. Both answers go through the main thread queue, so they
    /// reach the caller after its own call has returned. A ticket is handed over only when the
    /// request itself reports no error.
    /// </summary>
    sealed class FailingReview(ReviewErrorCode ticketError, ReviewErrorCode launchError) : IReviewService
    {
        public void RequestReviewFlow(Action<ReviewErrorCode, ReviewTicket?> done) =>
            Engine.Timing.MainThreadQueue.Enqueue(() => done(ticketError, ticketError == ReviewErrorCode.NoError ? new ReviewTicket("https://x") : null));

        public void LaunchReviewFlow(ReviewTicket ticket, Action<ReviewErrorCode> done) => Engine.Timing.MainThreadQueue.Enqueue(() => done(launchError));
    }

    [Theory]
    [InlineData(ReviewErrorCode.ApiNotAvailable, ReviewErrorCode.NoError, "ApiNotAvailable")]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.InternalError, "InternalError")]
    public void AFailedReviewStepFallsBackToTheStoresRatingPage(ReviewErrorCode ticket, ReviewErrorCode launch, string logged)
    {
        // Must be replaced before the rating is submitted. The first row fails at the request; the
        // second receives a ticket and fails at the launch.
        Rating.reviewService = new FailingReview(ticket, launch);
        Rating.ShowScreen(false);
        Rating.SetStarLevel(5);
        Rating.SubmitRating();
        host.Step(4);
        Assert.True(log.Contains(logged));
        // This is the same address a successful review leaves, so the logged error code above is
        // what proves the fallback ran.
        Assert.Equal("https://play.google.com/store/apps/details?id=com.hoverhavoc.game", Opened);
        // A failure must also release the lock, or the player would be stuck behind it.
        Assert.False(Lock.isVisible);
    }

    [Fact]
    public void AStoreWithoutPagesTellsThePlayerWhatToSearchFor()
    {
        // No attributes name a particular store here, so the texts use the general "app store".
        // Each call below replaces the popup's text, so it is read before the next one.
        CrossPlatformManager.instance!.targetAndroidStore = TargetAndroidStore.Bazaar;
        Rating.OpenRateLinkURL();
        Assert.Equal(("Rate our game!", "Search HoverHavoc on the app store to leave a rating!\nYour ratings help us out a lot!"), (Popup.titleText, Popup.bodyText));
        Rating.OpenAppStorePage();
        Assert.Equal(("Visit our game page!", "Search HoverHavoc on the app store to visit our game page!"), (Popup.titleText, Popup.bodyText));
        Rating.OpenMoreGamesLink();
        Assert.Equal(("Try more of our games!", "Search HoverHavoc Studio on the app store to find more of our games!"), (Popup.titleText, Popup.bodyText));
        Assert.Null(Opened);
    }

    [Fact]
    public void LeavingToRateFromTheGameManagerIsRememberedAndGoesToTheReview()
    {
        // The review is requested ahead of the click, and the steps give the answer time to arrive
        // before the player agrees to leave.
        Game.RequestAndroidInAppReviewFlow();
        host.Step(2);
        Game.LeaveRatingYesClick();
        // Right after the click the "left" flag is still false, while the tracking flag is set
        // both for this session and in the saved analytics.
        Assert.False(HoverHavoc.Shell.RatePrompt.instance!.hasPlayerLeftForRate);
        Assert.True(HoverHavoc.Shell.RatePrompt.instance!.trackReturningRatePromptPlaySameSession && Save.analytics.trackReturningRatePromptPlay);
        host.Step(3);
        Assert.Equal("https://play.google.com/store/apps/details?id=com.hoverhavoc.game", Opened);
        Assert.False(Lock.isVisible);
    }
}
