/*
 * Keeps a stack of open locks and drives one shared overlay from it. ShowClickLock pushes a lock
 * and puts its message up; HideClickLock pops the newest and takes the overlay down once the stack
 * is empty. Update times the locks that allow a skip and reveals the skip control, and
 * SkipClickLock closes the newest lock on the player's behalf. Each ShowClickLock therefore needs
 * its own HideClickLock, unless a later call clears the stack with closeAllPrevious.
 */
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Common;

/// <summary>
/// A nested full-screen lock with a message while the game waits; after 20 s in the foreground
/// a skip control offers a way out.
/// </summary>
public sealed class ClickLockManager : Component
{
    public const float SkipAfterSeconds = 20f;

    public static ClickLockManager? Instance;

    public readonly List<ActiveClickLockStorage> activeClickLocks = new();
    /// <summary>
    /// Moves in step with activeClickLocks.Count; code that adds or removes a lock has to change
    /// both.
    /// </summary>
    public int activeClickLockCount;
    public GameObject? container;
    public GameObject? skipOverlay;

    /// <summary>The message label and the dimming background.</summary>
    public Label? centerText;
    public Sprite? background;

    /// <summary>The message shown (markup as written) and the background's opacity.</summary>
    public string shownMessage = "";
    public float backgroundAlpha = 0.8f;

    public bool isVisible;
    public bool appInFocus = true;
    public bool appIsPaused;

    /// <summary>Raised when the message or background changes, for the overlay's view.</summary>
    public event Action? OnContentChanged;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    protected override void OnDestroy()
    {
        // Only the registered instance clears the field, so destroying a duplicate leaves the
        // first one reachable.
        if (Instance == this) Instance = null;
    }

    public void ShowClickLock(string message, bool showSkipAfterTime, bool closeAllPrevious, bool instantlyShowSkip, bool silentSkip, bool opaqueBackground)
    {
        if (closeAllPrevious)
        {
            activeClickLocks.Clear();
            activeClickLockCount = 0;
        }
        activeClickLocks.Add(new ActiveClickLockStorage { centerTextString = message, showSkipAfterTime = showSkipAfterTime, silentSkip = silentSkip });
        activeClickLockCount++;
        shownMessage = message;
        backgroundAlpha = opaqueBackground ? 1f : 0.8f;
        if (centerText != null) centerText.text = message;
        if (background != null) background.alpha = backgroundAlpha;
        // Also hides a skip control that an older lock had earned; that lock's visibleTime is
        // kept, so the next counting Update shows it again.
        skipOverlay?.SetActive(instantlyShowSkip);
        container?.SetActive(true);
        isVisible = true;
        OnContentChanged?.Invoke();
    }

    protected override void Update()
    {
        if (!isVisible || !appInFocus || appIsPaused) return;
        bool showSkip = false;
        for (int i = 0; i < activeClickLocks.Count; i++)
        {
            var l = activeClickLocks[i];
            if (!l.showSkipAfterTime) continue;
            l.visibleTime += GameClock.unscaledDeltaTime;
            // One expired lock anywhere in the stack is enough: at 19.99 s, a 0.02 s frame brings
            // it to 20.01 and shows the skip.
            if (l.visibleTime >= SkipAfterSeconds) showSkip = true;
        }
        if (showSkip && skipOverlay != null && !skipOverlay.activeSelf) skipOverlay.SetActive(true);
    }

    public void HideClickLock()
    {
        if (activeClickLocks.Count > 0)
        {
            activeClickLocks.RemoveAt(activeClickLocks.Count - 1);
            activeClickLockCount--;
        }
        if (activeClickLocks.Count > 0)
        {
            var newest = activeClickLocks[^1];
            // The uncovered lock kept counting while it was beneath, so its skip may be due at
            // once.
            skipOverlay?.SetActive(newest.showSkipAfterTime && newest.visibleTime >= SkipAfterSeconds);
            return;
        }
        skipOverlay?.SetActive(false);
        container?.SetActive(false);
        isVisible = false;
    }

    public void SkipClickLock()
    {
        if (activeClickLocks.Count == 0) return;
        // Read before HideClickLock removes this entry.
        if (!activeClickLocks[^1].silentSkip)
            MessagePopupManager.Instance?.ShowMessage("Something went wrong!",
                "We were unable to complete your request!\n[FF8800]Try restarting the app or try again later.[-]", false, false);
        HideClickLock();
    }

    /// <summary>Time away from the game never counts towards the skip.</summary>
    public void ResetTimer()
    {
        foreach (var l in activeClickLocks) l.visibleTime = 0f;
        skipOverlay?.SetActive(false);
    }

    protected override void OnApplicationFocus(bool focused)
    {
        // Losing and regaining focus both reset, so 15 seconds waited before switching away are
        // forgotten and the full 20 start over.
        appInFocus = focused;
        ResetTimer();
    }

    protected override void OnApplicationPause(bool paused)
    {
        appIsPaused = paused;
        ResetTimer();
    }
}
