/*
 * Runs the layout refresh as a sequence spread over several frames. The reloading flag and the
 * click lock go up together at the start and come down together at the end, with three refresh
 * passes in between, each followed by a camera UI update.
 */
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Shell;

/// <summary>Rebuilds the UI's layout behind a click lock (after the screen's shape changed).</summary>
public sealed class UiReloader : SceneSingleton<UiReloader>
{
    /// <summary>The panel inside the screen's safe area that holds every screen.</summary>
    public GameObject? safeAreaPanel;

    public void ForceUIReload(bool isIngameReload, bool notchedUIReload) => StartSequence(DoForceUIReload(notchedUIReload));

    static void SetReloading(bool value)
    {
        if (ScreenManager.instance is { } screens) screens.isReloadingUI = value;
    }

    IEnumerator<Wait> DoForceUIReload(bool notched)
    {
        SetReloading(true);
        ClickLockManager.Instance?.ShowClickLock("Readjusting UI!\n[FFFF00]Hold on![-]", true, false, false, false, true);
        yield return Wait.NextFrame;
        var children = new List<(GameObject obj, bool active)>();
        if (notched && safeAreaPanel != null)
            for (int i = 0; i < safeAreaPanel.transform.childCount; i++)
            {
                var c = safeAreaPanel.transform.GetChild(i).gameObject;
                // The state is noted once, before the passes, so each pass can put it back.
                children.Add((c, c.activeSelf));
            }
        yield return Wait.NextFrame;
        for (int pass = 0; pass < 3; pass++)
        {
            // The refresh collects only active widgets, so hidden screens are switched on for its
            // duration and restored before the next yield.
            if (notched) foreach (var (c, _) in children) c.SetActive(true);
            UiRefresher.Refresh(safeAreaPanel);
            if (notched) foreach (var (c, active) in children) c.SetActive(active);
            yield return Wait.NextFrame;
            var cam = CameraManager.instance;
            // Waits for the camera's own update to finish before the next pass begins.
            if (cam != null) yield return Wait.For(cam.ForceUpdateUI());
            yield return Wait.NextFrame;
        }
        yield return Wait.NextFrame;
        ClickLockManager.Instance?.HideClickLock();
        SetReloading(false);
    }
}
