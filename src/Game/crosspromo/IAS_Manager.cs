using HoverHavoc.Common;

namespace HoverHavoc.Crosspromo;

/// <summary>The cross-promotion adverts: lists, cache, rotation and images.</summary>
public sealed class IAS_Manager : SceneSingleton<IAS_Manager>
{
    public int squareRefreshCount;

    /// <summary>Advances the rotation of one advert size and loads its images.</summary>
    public static void RefreshBanners(IASAdSize adSize, bool forceChangeActive = false, object? customData = null)
    {
        if (instance != null && adSize == IASAdSize.Square) instance.squareRefreshCount++;
    }
}
