using HoverHavoc.Shell;

namespace HoverHavoc.Platform;

/// <summary>The star-rating screen.</summary>
public sealed class RatingPopupManager : SceneSingleton<RatingPopupManager>
{
    public int starLevel;

    public void SetStarLevel(int stars) => starLevel = stars;

    public void SubmitRating() => ScreenManager.instance?.HideScreen(ScreenType.Rating);
}
