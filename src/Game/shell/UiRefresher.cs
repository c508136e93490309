using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Shell;

/// <summary>
/// The UI reload's refresh pass: every widget under a panel is marked changed (labels re-lay their
/// text, anchors re-apply) and runs its on-enable step again. Objects without widgets are skipped.
/// </summary>
public static class UiRefresher
{
    public static void Refresh(GameObject? panel)
    {
        if (panel == null || !panel.IsAlive) return;
        var widgets = panel.GetComponentsInChildren<Widget>(includeInactive: false);
        foreach (var w in widgets)
        {
            w.MarkAsChanged();
            w.ResetAnchors();
            if (!w.isActiveAndEnabled) continue;
            // Switching the component off and on again is how its on-enable step re-runs.
            w.enabled = false;
            w.enabled = true;
        }
    }
}
