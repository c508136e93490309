using HoverHavoc.Common;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Platform;

namespace HoverHavoc.Shell;

/// <summary>The store and more-games links, and quitting (the more-games page may open as the game closes).</summary>
public sealed class GameLinks : SceneSingleton<GameLinks>
{
    /// <summary>The game's own settings (store page, package).</summary>
    public GameSettings settings = new();
    public string androidMoreGamesURL = "";
    public string iOSMoreGamesURL = "";

    /// <summary>Runs when the application quits (the more-games link opens then).</summary>
    public event Action? OnQuitting;

    /// <summary>Asks the host to close the game.</summary>
    public Action? quitApplication;

    bool quitHandled;

    public void OpenAppStorePage() => GameServices.OpenUrl(settings.AppStorePageUrl);

    public void OpenRateLinkURL() => GameServices.OpenUrl(settings.AppStorePageUrl);

    public const string NoBrowserToast = "No web browser could be opened for More Games";

    /// <summary>Opens the maker's page; when the system has no way to open it, a toast says so.</summary>
    public void OpenMoreGamesLink()
    {
        if (!GameServices.OpenUrl(androidMoreGamesURL)) ToastManager.instance?.ShowToast(NoBrowserToast, 3);
    }

    /// <summary>Quits; the more-games page opens as the game closes.</summary>
    public void OpenMoreGamesLinkThenQuit()
    {
        OnQuitting += OpenMoreGamesLink;
        QuitApplication();
    }

    public void QuitApplication()
    {
        Log.Info("Quitting", nameof(GameManager));
        if (quitApplication != null) quitApplication();
        else HandleQuit();
    }

    protected override void OnApplicationQuit() => HandleQuit();

    void HandleQuit()
    {
        if (quitHandled) return;
        quitHandled = true;
        OnQuitting?.Invoke();
    }
}
