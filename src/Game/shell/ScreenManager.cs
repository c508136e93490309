/*
 * Tracks open screens in activeScreens, newest last, with activeScreen naming the one in front.
 * SetScreen and HideScreen change both and mark the in-game check stale, while showing and hiding
 * itself is done by each ScreenData. Update turns the back key into the front screen's own back
 * actions.
 */
using HoverHavoc.Engine.Core;

namespace HoverHavoc.Shell;

/// <summary>The stack of open screens, the menu top bar and the back key.</summary>
public sealed class ScreenManager : SceneSingleton<ScreenManager>
{
    public static event Action<ScreenType>? OnScreenOpened;
    public static event Action<ScreenType>? OnScreenClosed;

    public List<ScreenData> screens = new();
    public List<ScreenType> activeScreens = new();
    public ScreenType activeScreen = ScreenType.VehicleSelect;
    public ScreenType lastScreen = ScreenType.VehicleSelect;
    /// <summary>
    /// Any code that writes activeScreen must set this too, or IsIngame keeps returning its old
    /// answer.
    /// </summary>
    public bool isIngameCheckDirty = true;
    public bool lastIsIngameCheck;

    protected override void OnDestroyed()
    {
        // The events are static, so only the current manager may clear them; an older one going
        // away must not drop its successor's listeners.
        if (instance != this) return;
        OnScreenOpened = null;
        OnScreenClosed = null;
    }

    protected override void Update()
    {
        if (!Engine.Input.Input.backPressed) return;
        if (Garage.TutorialManager.instance is { isTutorialActive: true }) return;
        // An open popup takes the back key for its cancel; the screen below must not also go back.
        if (MessagePopupManager.Instance is { isVisible: true }) return;
        DoBackAction();
    }

    public void SetScreen(ScreenType type, bool closeOthers)
    {
        var top = GetScreenByType(activeScreen);
        // Only screens that allow it are remembered as the place to go back to.
        if (top != null && top.backButtonLeadsToScreen) lastScreen = activeScreen;
        activeScreen = type;
        if (closeOthers)
        {
            // Looping over a copy keeps the enumeration valid when Hide takes entries off the
            // stack.
            var snapshot = activeScreens.ToArray();
            foreach (var t in snapshot) GetScreenByType(t)?.Hide();
        }
        GetScreenByType(type)?.Show();
        // No check for duplicates: a screen opened twice has two entries, which is why removal
        // looks for the newest.
        activeScreens.Add(type);
        isIngameCheckDirty = true;
    }

    public void HideScreen(ScreenType type)
    {
        if (!activeScreens.Contains(type)) return;
        var wasOnTop = GetScreenByType(activeScreen);
        GetScreenByType(type)?.Hide();
        // When the stack is empty after the hide, activeScreen keeps its old value, while
        // GetActiveScreen returns null.
        if (activeScreens.Count > 0)
        {
            var top = activeScreens[^1];
            if (wasOnTop != null && wasOnTop.backButtonLeadsToScreen) lastScreen = wasOnTop.type;
            activeScreen = top;
            // The screen now in front is shown again, even if it was never hidden.
            GetScreenByType(top)?.Show();
        }
        isIngameCheckDirty = true;
    }

    public bool IsScreenActive(ScreenType type) => activeScreens.Contains(type);

    public bool IsScreenTopmostActive(ScreenType type) => activeScreen == type;

    public ScreenData? GetActiveScreen() => activeScreens.Count > 0 ? GetScreenByType(activeScreens[^1]) : null;

    public ScreenData? GetScreenByType(ScreenType type)
    {
        for (int i = 0; i < screens.Count; i++)
            if (screens[i].type == type) return screens[i];
        return null;
    }

    public bool IsIngame()
    {
        if (isIngameCheckDirty)
        {
            lastIsIngameCheck = activeScreen == ScreenType.Ingame;
            isIngameCheckDirty = false;
        }
        return lastIsIngameCheck;
    }

    public void DoBackAction()
    {
        var top = GetActiveScreen();
        if (top == null) return;
        foreach (var action in top.backButtonEvent) action();
    }

    internal static void RaiseOpened(ScreenType type) => OnScreenOpened?.Invoke(type);

    internal static void RaiseClosed(ScreenType type) => OnScreenClosed?.Invoke(type);

    /// <summary>Removes the newest entry of a screen from the stack.</summary>
    internal void RemoveFromStack(ScreenType type)
    {
        // With the stack A, B, A, removing A leaves A, B; a type that is not on the stack changes
        // nothing.
        int i = activeScreens.LastIndexOf(type);
        if (i >= 0) activeScreens.RemoveAt(i);
    }
}
