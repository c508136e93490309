using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Common;

/// <summary>
/// A short message along the bottom of the screen that fades in, holds and fades away, for news
/// that needs no answer ("no browser could be opened"). One at a time: a new one takes the place
/// of the one showing. Real time, so it also leaves a paused screen.
/// </summary>
public sealed class ToastManager : SceneSingleton<ToastManager>
{
    public const float FadeSeconds = 0.25f;
    public const int MinSeconds = 1, MaxSeconds = 30;

    public GameObject? container;
    public Widget? fader;
    public Label? messageLabel;

    public bool isVisible;
    public string shownMessage = "";

    float shownAt, hideAt;

    /// <summary>Shows the message for a number of seconds (kept within 1–30).</summary>
    public void ShowToast(string message, int seconds)
    {
        float now = GameClock.realtimeSinceStartup;
        if (!isVisible) shownAt = now;
        hideAt = now + Math.Clamp(seconds, MinSeconds, MaxSeconds);
        shownMessage = message;
        isVisible = true;
        if (messageLabel != null) messageLabel.text = message;
        container?.SetActive(true);
        Fade(now);
    }

    public void HideToast()
    {
        isVisible = false;
        shownMessage = "";
        container?.SetActive(false);
    }

    protected override void Update()
    {
        if (!isVisible) return;
        float now = GameClock.realtimeSinceStartup;
        if (now >= hideAt) HideToast();
        else Fade(now);
    }

    void Fade(float now)
    {
        if (fader != null) fader.alpha = Math.Clamp(Math.Min(now - shownAt, hideAt - now) / FadeSeconds, 0f, 1f);
    }
}
