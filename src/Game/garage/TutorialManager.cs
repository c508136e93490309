using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Garage;

/// <summary>
/// The guided tutorials: when a screen opens for which an unseen tutorial is authored, the screen
/// dims around a spotlit widget and a text box explains the step. The same overlay shows one-off
/// hints. Finished tutorials are bits of a mask in the profile.
/// </summary>
public sealed partial class TutorialManager : SceneSingleton<TutorialManager>, IBackKeyBlocker
{
    public List<TutorialData> tutorials = new();

    // The overlay, built with the screens.
    public GameObject? container;
    public Widget? containerPanel;
    public Widget? lFocus, rFocus, tFocus, bFocus;
    public GameObject? fullScreenClickBlock;
    public Widget? textboxWidget;
    public Label? textboxLabel;

    public float focusPercent = 1f;

    /// <summary>The spotlight in screen fractions: left, bottom, right, top.</summary>
    public Vector4 targetFocusZone;

    public float scaledRootScreenWidth, scaledRootScreenHeight;
    public int activeTutorialId = -1;
    public int activeTutorialPartId;
    public bool activeTutorialClickBlock;
    public bool allowTutorials;
    public bool isTutorialActive;

    /// <summary>The step last shown; answers for one-off hints, which are not authored tutorials.</summary>
    public TutorialParts? activeCustomTutorial;

    /// <summary>Counts delayed first steps, so only the newest one shows.</summary>
    int pendingShowRequest;

    public bool areTutorialsAllowed => allowTutorials;

    public bool blocksBackKey => isTutorialActive;

    /// <summary>Whether the step on screen continues with a tap anywhere.</summary>
    public bool activePartSimpleTapToContinue => isTutorialActive && GetActiveTutorialPart() is { simpleTapToContinue: true };

    protected override void OnAwake()
    {
        if (instance != this) return;
        ScreenManager.OnScreenOpened += OnScreenOpened;
        ScreenManager.OnScreenClosed += OnScreenClosed;
    }

    protected override void OnDestroyed()
    {
        if (instance != this) return;
        ScreenManager.OnScreenOpened -= OnScreenOpened;
        ScreenManager.OnScreenClosed -= OnScreenClosed;
    }

    protected override void Start() => MeasureOverlay();

    public void AllowTutorials()
    {
        allowTutorials = true;
        if (ScreenManager.instance is { } screens) OnScreenOpened(screens.activeScreen);
    }

    void OnScreenOpened(ScreenType type)
    {
        if (!allowTutorials || ScreenManager.instance is { isReloadingUI: true }) return;
        for (int i = 0; i < tutorials.Count; i++)
        {
            var t = tutorials[i];
            if (t.screenType != type || HasTutorialBeenSeen(t.tutorialId)) continue;
            // Each starts; the last one in the list is the one left running.
            activeTutorialId = t.tutorialId;
            activeTutorialPartId = 0;
            StartSequence(ShowFirstStepSoon(t.tutorialId, ++pendingShowRequest));
        }
    }

    void OnScreenClosed(ScreenType type)
    {
        if (!allowTutorials) return;
        // Abandoned, not seen: it starts again from its first step next time.
        if (GetActiveTutorial() is { } t && t.screenType == type) HideTutorial();
    }

    /// <summary>Blocks the screen at once, then shows the first step once the screen has laid itself out.</summary>
    IEnumerator<Wait> ShowFirstStepSoon(int tutorialId, int request)
    {
        isTutorialActive = true;
        ShowBlankOverlay();
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        // A later tutorial took over, or the screen closed meanwhile.
        if (request != pendingShowRequest || activeTutorialId != tutorialId) yield break;
        container?.SetActive(false);
        ShowActivePart();
    }

    public void ContinueActiveTutorial()
    {
        if (activeTutorialId < 0)
        {
            HideTutorial();
            return;
        }
        fullScreenClickBlock?.SetActive(true);
        activeTutorialPartId++;
        var t = GetActiveTutorial();
        if (t != null && activeTutorialPartId < t.tutorialParts.Count)
        {
            ShowActivePart();
            return;
        }
        MarkTutorialAsSeen(activeTutorialId);
        HideTutorial();
    }

    public void HideTutorial()
    {
        isTutorialActive = false;
        container?.SetActive(false);
        fullScreenClickBlock?.SetActive(false);
        focusPercent = 1f;
        activeTutorialId = -1;
    }

    public TutorialData? GetActiveTutorial() => activeTutorialId < 0 ? null : GetTutorialDataById(activeTutorialId);

    public TutorialParts? GetActiveTutorialPart()
    {
        var t = GetActiveTutorial();
        if (t == null) return activeCustomTutorial;
        return activeTutorialPartId >= 0 && activeTutorialPartId < t.tutorialParts.Count ? t.tutorialParts[activeTutorialPartId] : null;
    }

    public int GetActiveTutorialId() => activeTutorialId;

    public int GetActiveTutorialPartId() => activeTutorialPartId;

    public TutorialData? GetTutorialDataById(int id)
    {
        for (int i = 0; i < tutorials.Count; i++)
            if (tutorials[i].tutorialId == id) return tutorials[i];
        return null;
    }

    /// <summary>Whether a tutorial of this screen is running (enemies hold still during one in a run).</summary>
    public bool IsTutorialRunningOn(ScreenType type) => GetActiveTutorial() is { } t && t.screenType == type;

    public void MarkTutorialAsSeen(int id)
    {
        var save = SaveDataManager.Instance;
        if (save == null) return;
        save.analytics.tutorialsShownBitmask |= id;
        save.SaveSingle(SaveDataTypes.Analytics);
    }

    public bool HasTutorialBeenSeen(int id)
    {
        int mask = SaveDataManager.Instance?.analytics.tutorialsShownBitmask ?? 0;
        return (mask | id) == mask;
    }

    /// <summary>Shows the running tutorial's current step, finding its widget under the screen.</summary>
    void ShowActivePart()
    {
        var t = GetActiveTutorial();
        var part = GetActiveTutorialPart();
        if (t == null || part == null) return;
        var widget = part.targetWidget ?? FindTarget(t, part);
        ShowTutorial(part.message, widget, part.messageYPos, !part.useAnimatedFocus, part.simpleTapToContinue);
    }

    static Widget? FindTarget(TutorialData t, TutorialParts part)
    {
        if (part.target == null) return null;
        var root = ScreenManager.instance?.GetScreenByType(t.screenType)?.screenObj?.transform;
        var w = root == null ? null : part.target.Find(root);
        if (w == null)
            Log.Warning("Tutorial " + t.tutorialId + " step " + (t.tutorialParts.IndexOf(part)) + ": no " + part.target.description
                + " on the " + t.screenType + " screen; dimming the whole screen", nameof(TutorialManager));
        return w;
    }
}
