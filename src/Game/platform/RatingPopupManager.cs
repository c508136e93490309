using HoverHavoc.Common;

namespace HoverHavoc.Platform;

/// <summary>The star-rating screen.</summary>
public sealed class RatingPopupManager : SceneSingleton<RatingPopupManager>
{
    public int starLevel;
    public bool isVisible;
    public bool activeRatingIsRepeat;

    public void ShowScreen(bool isRepeat)
    {
        isVisible = true;
        activeRatingIsRepeat = isRepeat;
        ScreenManager.instance?.SetScreen(ScreenType.Rating, false);
        SetStarLevel(0);
    }

    public void SetStarLevel(int stars) => starLevel = stars;

    public void SubmitRating()
    {
        isVisible = false;
        ScreenManager.instance?.HideScreen(ScreenType.Rating);
    }
}
