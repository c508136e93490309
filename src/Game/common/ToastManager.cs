using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Common;

/// <summary>
/// The game's one on-screen toast: a short line near the bottom of the screen that fades in,
/// stays for its time and fades out. A new toast replaces the one showing, so they never pile up.
/// Runs on real time, so toasts still go away while a run is paused.
/// </summary>
public sealed class ToastManager : Component
{
    public const float FadeSeconds = 0.25f;
    public const int MinSeconds = 1, MaxSeconds = 30;

    public static ToastManager? instance;

    // Authored view.
    public GameObject? container;
    public Widget? fader;
    public Label? messageLabel;

    public bool isVisible;
    public string shownMessage = "";

    float shownAt, hideAt;

    protected override void Awake()
    {
        if (instance == null) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows the message for a number of seconds (1–30), replacing any toast on screen.</summary>
    public void ShowToast(string message, int seconds)
    {
        float now = GameClock.realtimeSinceStartup;
        // A second toast while one is up swaps the text without flashing the panel.
        if (!isVisible) shownAt = now;
        hideAt = now + Math.Clamp(seconds, MinSeconds, MaxSeconds);
        shownMessage = message;
        isVisible = true;
        if (messageLabel != null) messageLabel.text = message;
        container?.SetActive(true);
        Apply(now);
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
        else Apply(now);
    }

    void Apply(float now)
    {
        if (fader == null) return;
        float fadeIn = (now - shownAt) / FadeSeconds, fadeOut = (hideAt - now) / FadeSeconds;
        fader.alpha = Math.Clamp(Math.Min(fadeIn, fadeOut), 0f, 1f);
    }
}
