using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Shell;

namespace HoverHavoc.Garage;

/// <summary>The guided tutorials with their spotlight, and one-off hints on the same overlay.</summary>
public sealed class TutorialManager : SceneSingleton<TutorialManager>
{
    public bool areTutorialsAllowed;
    public bool isTutorialActive;

    /// <summary>Whether the step on screen continues with a tap anywhere.</summary>
    public bool activePartSimpleTapToContinue;

    // The overlay, built with the screens.
    public GameObject? container;
    public Widget? containerPanel;
    public GameObject? fullScreenClickBlock;
    public Widget? textboxWidget;
    public Label? textboxLabel;

    /// <summary>Outline drawn around the spotlit widget; hidden when the step has none.</summary>
    public Widget? focusFrame;

    public int activeTutorialId = -1;
    public int activeTutorialPartId;
    public bool activeTutorialClickBlock;
    public float focusPercent;

    /// <summary>The spotlight in screen fractions: left, bottom, right, top.</summary>
    public Vector4 targetFocusZone;

    /// <summary>The text of the step last shown.</summary>
    public string activeMessage = "";

    public void AllowTutorials() => areTutorialsAllowed = true;

    /// <summary>Shows a step (or a one-off hint) with the spotlight on a widget; none dims the whole screen.</summary>
    public void ShowTutorial(string message, Widget? focusWidget, float messageYPos, bool instant, bool tapToContinue)
    {
        ShowTutorial(message, FocusZoneOf(focusWidget), messageYPos, instant, tapToContinue);
        PlaceFocusFrame(focusWidget);
    }

    /// <summary>Shows a step with the spotlight on a rectangle of screen fractions (left, bottom, right, top).</summary>
    public void ShowTutorial(string message, Vector4 focusZone, float messageYPos, bool instant, bool tapToContinue)
    {
        focusPercent = instant ? 1f : 0f;
        isTutorialActive = true;
        container?.SetActive(true);
        fullScreenClickBlock?.SetActive(!instant || tapToContinue);
        activeTutorialClickBlock = tapToContinue;
        activePartSimpleTapToContinue = tapToContinue;
        targetFocusZone = focusZone;
        activeMessage = message;
        if (textboxLabel != null) textboxLabel.text = message;
        if (textboxWidget != null && containerPanel != null)
        {
            float h = textboxWidget.height;
            textboxWidget.SetAnchor(containerPanel.transform, 0.5f, -textboxWidget.width / 2, messageYPos, -h / 2, 0.5f, textboxWidget.width / 2, messageYPos, h / 2);
        }
        PlaceFocusFrame(null);
    }

    public void ContinueActiveTutorial()
    {
        // Authored tutorials advance step by step; a one-off hint simply ends.
        if (activeTutorialId < 0) HideTutorial();
    }

    public void HideTutorial()
    {
        isTutorialActive = false;
        activeTutorialClickBlock = false;
        activePartSimpleTapToContinue = false;
        fullScreenClickBlock?.SetActive(false);
        container?.SetActive(false);
    }

    /// <summary>The widget's rectangle as fractions of the UI root it sits in.</summary>
    static Vector4 FocusZoneOf(Widget? w)
    {
        if (w?.root is not { } root) return Vector4.Zero;
        var area = root.uiRect;
        var r = w.uiRect;
        if (area.width <= 0f || area.height <= 0f) return Vector4.Zero;
        return new Vector4((r.xMin - area.xMin) / area.width, (r.yMin - area.yMin) / area.height,
            (r.xMax - area.xMin) / area.width, (r.yMax - area.yMin) / area.height);
    }

    /// <summary>The outline follows the widget itself, so it stays on it through layout changes.</summary>
    void PlaceFocusFrame(Widget? w)
    {
        if (focusFrame == null) return;
        focusFrame.gameObject.SetActive(w != null);
        if (w == null) return;
        const float pad = 8f;
        focusFrame.SetAnchor(w.transform, -pad, -pad, pad, pad);
    }
}
