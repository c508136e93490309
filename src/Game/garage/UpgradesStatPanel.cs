using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Garage;

/// <summary>
/// The upgrade screen's category panel: name, tier and text, the four stat bars now and after the
/// next tier (or the ability text for Special), and the two prices with their buy buttons.
/// </summary>
public sealed class UpgradesStatPanel : Component
{
    const int BarCount = 8;

    public Tween? tween;
    public Label? nameLabel;
    public Label? levelLabel;
    public Label? descriptionLabel;
    public GameObject? middleSectionStats;
    public GameObject? middleSectionInfo;
    public Label? middleSectionInfoLabel;
    public Widget? accStatForegroundWidget;
    public Widget? defStatForegroundWidget;
    public Widget? spdStatForegroundWidget;
    public Widget? agiStatForegroundWidget;
    public Widget? accStatForegroundWidget_new;
    public Widget? defStatForegroundWidget_new;
    public Widget? spdStatForegroundWidget_new;
    public Widget? agiStatForegroundWidget_new;
    public Label? silverPriceLabel;
    public Label? gemPriceLabel;
    public Widget? buyWithSilverButton;
    public Widget? buyWithGemsButton;

    /// <summary>The gain of the next tier per stat (acc, def, spd, agi), blank when there is none.</summary>
    public List<Label> statGainLabels = new();

    /// <summary>Seconds the bars take to reach new values.</summary>
    public float barAnimationTime = 0.3f;

    readonly float[] barFrom = new float[BarCount];
    readonly float[] barTo = new float[BarCount];
    readonly float[] barShown = new float[BarCount];
    readonly List<Tween> slideTweens = new();
    float barElapsed = -1f;

    /// <summary>Puts a bar's right edge at the fraction (0–1) of its track.</summary>
    public static void SetBarFraction(Widget bar, float fraction)
    {
        bar.rightAnchor.relative = System.Math.Clamp(fraction, 0f, 1f);
        bar.UpdateAnchors();
    }

    /// <summary>Where a bar's right edge sits, as a fraction of its track.</summary>
    public static float GetBarFraction(Widget bar) => bar.rightAnchor.relative;

    /// <summary>Starts the bars toward the stats now and, when there is a next tier, after it.</summary>
    public void ShowStats(float acc, float def, float spd, float agi, bool hasNext, float accNew, float defNew, float spdNew, float agiNew)
    {
        SetTarget(0, acc);
        SetTarget(1, def);
        SetTarget(2, spd);
        SetTarget(3, agi);
        SetTarget(4, accNew);
        SetTarget(5, defNew);
        SetTarget(6, spdNew);
        SetTarget(7, agiNew);
        for (int i = 4; i < BarCount; i++) Bar(i)?.gameObject.SetActive(hasNext);
        // The gain a bar can still show: a stat already at the top gains nothing.
        for (int i = 0; i < 4; i++) SetGain(i, hasNext ? barTo[i + 4] - barTo[i] : 0f);
        barElapsed = 0f;
        if (barAnimationTime <= 0f) FinishBarAnimation();
    }

    /// <summary>Shows every bar at its target at once.</summary>
    public void FinishBarAnimation()
    {
        for (int i = 0; i < BarCount; i++) Show(i, barTo[i]);
        barElapsed = -1f;
    }

    /// <summary>Plays the panel's slide-in from the start.</summary>
    public void RestartSlideIn()
    {
        if (tween == null) return;
        if (slideTweens.Count == 0) Tween.GetTweens(tween.gameObject, slideTweens);
        for (int i = 0; i < slideTweens.Count; i++)
        {
            slideTweens[i].ResetToBeginning();
            slideTweens[i].PlayForward();
        }
    }

    protected override void Update()
    {
        if (barElapsed < 0f) return;
        // Real time, so the bars settle while a popup has the clock paused.
        barElapsed += GameClock.unscaledDeltaTime;
        float k = barElapsed >= barAnimationTime ? 1f : Tween.Evaluate(EaseType.EaseOut, barElapsed / barAnimationTime);
        for (int i = 0; i < BarCount; i++) Show(i, barFrom[i] + (barTo[i] - barFrom[i]) * k);
        if (k >= 1f) barElapsed = -1f;
    }

    void SetTarget(int i, float value)
    {
        barFrom[i] = barShown[i];
        barTo[i] = System.Math.Clamp(value, 0f, 1f);
    }

    void Show(int i, float fraction)
    {
        barShown[i] = fraction;
        var bar = Bar(i);
        if (bar != null) SetBarFraction(bar, fraction);
    }

    void SetGain(int i, float gain)
    {
        if (i >= statGainLabels.Count) return;
        int points = (int)MathF.Round(gain * 100f);
        statGainLabels[i].text = points > 0 ? "[5BE37D]+" + points + "[-]" : points < 0 ? "[FF4D4D]" + points + "[-]" : "";
    }

    Widget? Bar(int i) => i switch
    {
        0 => accStatForegroundWidget,
        1 => defStatForegroundWidget,
        2 => spdStatForegroundWidget,
        3 => agiStatForegroundWidget,
        4 => accStatForegroundWidget_new,
        5 => defStatForegroundWidget_new,
        6 => spdStatForegroundWidget_new,
        _ => agiStatForegroundWidget_new,
    };
}
