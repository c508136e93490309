using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Common;

/// <summary>The stack of open screens, the menu top bar and the back key.</summary>
public sealed class ScreenManager : SceneSingleton<ScreenManager>
{
    public static event Action<ScreenType>? OnScreenOpened;
    public static event Action<ScreenType>? OnScreenClosed;

    public const string BackIconActive = "Btn_Back1_n";
    public const string BackIconDisabled = "Btn_Back1_disabled";

    // The menu top bar over the garage screens.
    public GameObject? menuTopBar;
    public Sprite? menuTopBarBackIcon;
    public Widget? menuTopBarBackCollider;
    public Label? menuTopBarLabel;

    /// <summary>The bar's silver, gem and level read-outs.</summary>
    public MenuTopBarStats? menuTopBarStats;

    /// <summary>Holds the back key while it runs; handed in at scene build.</summary>
    public IBackKeyBlocker? backKeyBlocker;

    public List<ScreenData> screens = new();
    public List<ScreenType> activeScreens = new();
    public ScreenType activeScreen = ScreenType.VehicleSelect;
    public ScreenType lastScreen = ScreenType.VehicleSelect;
    public bool isIngameCheckDirty = true;

    /// <summary>Set while the UI rebuilds its layout; tutorials wait for it.</summary>
    public bool isReloadingUI;
    public bool lastIsIngameCheck;

    protected override void OnDestroyed()
    {
        if (instance != this) return;
        OnScreenOpened = null;
        OnScreenClosed = null;
    }

    protected override void Update()
    {
        // The pause control also resumes, as the back key does on the pause screen.
        bool resume = activeScreen == ScreenType.Pause && Engine.Input.Input.captureOwner == null
            && Engine.Input.Input.GetButtonDown(GameActions.Pause);
        if (!resume && !GameActions.BackWentDown(flyingRun: IsIngame())) return;
        if (backKeyBlocker is { blocksBackKey: true }) return;
        // An open popup takes the back key for its cancel; the screen below must not also go back.
        if (MessagePopupManager.Instance is { isVisible: true }) return;
        DoBackAction();
    }

    public void SetScreen(ScreenType type, bool closeOthers)
    {
        var top = GetScreenByType(activeScreen);
        if (top != null && top.backButtonLeadsToScreen) lastScreen = activeScreen;
        activeScreen = type;
        if (closeOthers)
        {
            var snapshot = activeScreens.ToArray();
            foreach (var t in snapshot) GetScreenByType(t)?.Hide();
        }
        GetScreenByType(type)?.Show();
        activeScreens.Add(type);
        isIngameCheckDirty = true;
    }

    public void HideScreen(ScreenType type)
    {
        if (!activeScreens.Contains(type)) return;
        var wasOnTop = GetScreenByType(activeScreen);
        GetScreenByType(type)?.Hide();
        if (activeScreens.Count > 0)
        {
            var top = activeScreens[^1];
            if (wasOnTop != null && wasOnTop.backButtonLeadsToScreen) lastScreen = wasOnTop.type;
            activeScreen = top;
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

    /// <summary>Sets the bar's title, then shows or hides the bar.</summary>
    public void SetMenuTopBarActive(bool wantActive, string titleLabel)
    {
        SetCustomTopBarTitle(titleLabel);
        menuTopBar?.SetActive(wantActive);
    }

    /// <summary>The back button looks disabled and ignores touches when not active.</summary>
    public void SetMenuTopBarBackButtonActive(bool wantActive)
    {
        if (menuTopBarBackIcon != null) menuTopBarBackIcon.spriteName = wantActive ? BackIconActive : BackIconDisabled;
        if (menuTopBarBackCollider == null) return;
        var feedback = menuTopBarBackCollider.GetComponent<Button>();
        if (feedback != null) feedback.isEnabled = wantActive;
        menuTopBarBackCollider.acceptsInput = wantActive;
    }

    /// <summary>Changes only the title (the turret loadout shows its slot in it).</summary>
    public void SetCustomTopBarTitle(string titleLabel)
    {
        if (menuTopBarLabel != null) menuTopBarLabel.text = titleLabel;
    }

    internal static void RaiseOpened(ScreenType type) => OnScreenOpened?.Invoke(type);

    internal static void RaiseClosed(ScreenType type) => OnScreenClosed?.Invoke(type);

    /// <summary>Removes the newest entry of a screen from the stack.</summary>
    internal void RemoveFromStack(ScreenType type)
    {
        int i = activeScreens.LastIndexOf(type);
        if (i >= 0) activeScreens.RemoveAt(i);
    }
}
