using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Garage;

/// <summary>Showing a step: the spotlight rectangle, its one-second close-in, the text box and the click catcher.</summary>
public sealed partial class TutorialManager
{
    /// <summary>Soft frame drawn around the spotlight while a widget is spotlit.</summary>
    public Widget? focusFrame;

    /// <summary>How far the frame sits outside the spotlight, in UI units.</summary>
    public float focusFramePadding = 6f;

    /// <summary>Text box width and the space around its text, in UI units.</summary>
    public float textboxMaxWidth = 780f;
    public float textboxPadding = 22f;
    public float textboxMinHeight = 96f;

    public float GetFocusPercent() => focusPercent;

    /// <summary>Shows a step (or a one-off hint) with the spotlight on a widget; none dims the whole screen.</summary>
    public void ShowTutorial(string message, Widget? focusWidget, float messageYPos, bool instant, bool tapToContinue)
    {
        MeasureOverlay();
        ShowTutorial(message, FocusZoneOf(focusWidget), messageYPos, instant, tapToContinue);
        // Keyboard and pad players land on what the step points at, once the spotlight lets it be pressed.
        if (focusWidget != null && focusWidget.root != null) focusWidget.root.navigator.Focus(focusWidget, show: false);
    }

    /// <summary>Shows a step with the spotlight on a rectangle of screen fractions (left, bottom, right, top).</summary>
    public void ShowTutorial(string message, Vector4 focusZone, float messageYPos, bool instant, bool tapToContinue)
    {
        MeasureOverlay();
        focusPercent = instant ? 1f : 0f;
        isTutorialActive = true;
        container?.SetActive(true);
        fullScreenClickBlock?.SetActive(!instant || tapToContinue);
        activeTutorialClickBlock = tapToContinue;
        targetFocusZone = focusZone;
        PlaceTextbox(message, messageYPos);
        activeCustomTutorial = new TutorialParts(message, messageYPos, tapToContinue, !instant);
        focusFrame?.gameObject.SetActive(HasArea(focusZone));
        SoundManager.Instance?.PlaySound(SoundList.MenuGlideIn, 1f, 1f, false);
        UpdateSpotlight();
    }

    protected override void Update()
    {
        if (focusPercent < 1f) UpdateSpotlight();
        else if (isTutorialActive) PulseFrame(1f);
    }

    /// <summary>Moves the four dimming panels one frame further; real time, so a paused game still animates.</summary>
    void UpdateSpotlight()
    {
        focusPercent = MathF.Min(1f, focusPercent + GameClock.unscaledDeltaTime);
        float p = Math.Clamp(focusPercent, 0f, 1f);
        var zone = targetFocusZone;
        float lpx = SpotlightEdges.ToUnits(SpotlightEdges.LeftPercent(p, zone.X), scaledRootScreenWidth);
        float rpx = SpotlightEdges.ToUnits(SpotlightEdges.RightPercent(p, zone.Z), scaledRootScreenWidth);
        float topEdge = SpotlightEdges.TopEdge(p, zone.W);
        float bottomEdge = SpotlightEdges.BottomEdge(p, zone.Y);
        var c = containerPanel?.transform;
        if (c != null)
        {
            lFocus?.SetAnchor(c, 0f, 0f, 0f, 0f, 0f, lpx, 1f, 0f);
            rFocus?.SetAnchor(c, 0f, rpx, 0f, 0f, 1f, 0f, 1f, 0f);
            tFocus?.SetAnchor(c, 0f, lpx, topEdge, 0f, 0f, rpx, 1f, 0f);
            bFocus?.SetAnchor(c, 0f, lpx, 0f, 0f, 0f, rpx, bottomEdge, 0f);
            float pad = focusFramePadding;
            focusFrame?.SetAnchor(c, 0f, lpx - pad, bottomEdge, -pad, 0f, rpx + pad, topEdge, pad);
        }
        PulseFrame(p);
        // The highlighted control becomes usable once the spotlight has settled.
        if (focusPercent >= 1f && !activeTutorialClickBlock) fullScreenClickBlock?.SetActive(false);
    }

    /// <summary>The frame fades in with the spotlight, then breathes gently.</summary>
    void PulseFrame(float p)
    {
        if (focusFrame == null) return;
        float breath = 0.8f + 0.2f * MathF.Sin(GameClock.unscaledTime * 4f);
        focusFrame.alpha = p * p * breath;
    }

    /// <summary>The overlay's size in UI units (the window may have changed since the last step).</summary>
    void MeasureOverlay()
    {
        if (containerPanel == null) return;
        containerPanel.UpdateAnchors();
        scaledRootScreenWidth = containerPanel.width;
        scaledRootScreenHeight = containerPanel.height;
    }

    /// <summary>Blocks the screen without showing anything yet: no dim, no text.</summary>
    void ShowBlankOverlay()
    {
        container?.SetActive(true);
        fullScreenClickBlock?.SetActive(true);
        textboxWidget?.gameObject.SetActive(false);
        focusFrame?.gameObject.SetActive(false);
        var c = containerPanel?.transform;
        if (c == null) return;
        lFocus?.SetAnchor(c, 0f, 0f, 0f, 0f, 0f, 0f, 1f, 0f);
        rFocus?.SetAnchor(c, 1f, 0f, 0f, 0f, 1f, 0f, 1f, 0f);
        tFocus?.SetAnchor(c, 0f, 0f, 1f, 0f, 0f, 0f, 1f, 0f);
        bFocus?.SetAnchor(c, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f);
    }

    /// <summary>Sizes the box to the text and centres it on the step's height.</summary>
    void PlaceTextbox(string message, float messageYPos)
    {
        if (textboxLabel != null) textboxLabel.text = message;
        if (textboxWidget == null || containerPanel == null) return;
        textboxWidget.gameObject.SetActive(true);
        float width = MathF.Min(textboxMaxWidth, MathF.Max(200f, scaledRootScreenWidth - 48f));
        float height = textboxMinHeight;
        if (textboxLabel != null)
        {
            textboxLabel.width = width - 2f * textboxPadding;
            height = MathF.Max(textboxMinHeight, textboxLabel.printedSize.Y + 2f * textboxPadding);
        }
        var c = containerPanel.transform;
        textboxWidget.SetAnchor(c, 0.5f, -width / 2f, messageYPos, -height / 2f, 0.5f, width / 2f, messageYPos, height / 2f);
    }

    /// <summary>
    /// The widget's rectangle in screen fractions: its top-left corner against the overlay, then its
    /// size against the overlay's size. No widget gives an empty zone, which dims everything.
    /// </summary>
    Vector4 FocusZoneOf(Widget? w)
    {
        if (w == null || containerPanel == null || scaledRootScreenWidth <= 0f || scaledRootScreenHeight <= 0f) return Vector4.Zero;
        var areaMin = containerPanel.UiCorner(0);
        var areaMax = containerPanel.UiCorner(2);
        float areaW = areaMax.X - areaMin.X, areaH = areaMax.Y - areaMin.Y;
        if (areaW <= 0f || areaH <= 0f) return Vector4.Zero;
        var topLeft = w.UiCorner(1);
        var bottomRight = w.UiCorner(3);
        float left = (topLeft.X - areaMin.X) / areaW;
        float top = (topLeft.Y - areaMin.Y) / areaH;
        float bottom = top - (topLeft.Y - bottomRight.Y) / scaledRootScreenHeight;
        float right = left + (bottomRight.X - topLeft.X) / scaledRootScreenWidth;
        return new Vector4(left, bottom, right, top);
    }

    static bool HasArea(Vector4 zone) => zone.Z > zone.X && zone.W > zone.Y;
}
