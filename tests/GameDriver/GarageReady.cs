using HoverHavoc.Common;

namespace HoverHavoc.GameDriver;

static class GarageReady
{
    /// <summary>The profile is loaded and the loading screen is gone.</summary>
    public static bool Now =>
        SaveDataManager.Instance is { hasDataLoaded: true }
        && ScreenManager.instance is { } screens && !screens.IsScreenActive(ScreenType.Loading);
}
