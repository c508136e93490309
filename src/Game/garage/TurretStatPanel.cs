using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Garage;

/// <summary>The part panel of the turret garage: texts, four stat bars, prices and the buy/fit buttons.</summary>
public sealed class TurretStatPanel : Component
{
    public Tween? tween;
    public Label? nameLabel;
    public Label? additionalInfoLabel;
    public Label? descriptionLabel;
    public Widget? damageStatForegroundWidget;
    public Widget? fireRateStatForegroundWidget;
    public Widget? bulletSpdStatForegroundWidget;
    public Widget? coolingStatForegroundWidget;
    public Label? silverPriceLabel;
    public Label? gemPriceLabel;
    public GameObject? buyWithSilverButton;
    public GameObject? buyWithGemsButton;
    public GameObject? equipButton;
    public GameObject? equippedMessage;

    /// <summary>Bars glide to their value rather than jump, so comparing parts reads at a glance.</summary>
    public float barSeconds = 0.3f;

    readonly float[] shown = new float[4];
    readonly float[] wanted = new float[4];
    readonly float[] from = new float[4];
    float barTime = 1f;

    /// <summary>The values the bars are heading to (damage, fire rate, bullet speed, cooling).</summary>
    public float WantedValue(int bar) => wanted[bar];

    public void SetStats(float damage, float fireRate, float bulletSpd, float cooling)
    {
        for (int i = 0; i < 4; i++) from[i] = shown[i];
        wanted[0] = damage;
        wanted[1] = fireRate;
        wanted[2] = bulletSpd;
        wanted[3] = cooling;
        barTime = 0f;
        for (int i = 0; i < 4; i++)
        {
            var bar = Bar(i);
            // A stat the turret does not have at all shows no bar.
            bar?.gameObject.SetActive(wanted[i] > 0f);
        }
        ApplyBars();
    }

    /// <summary>Plays the slide-in from the start.</summary>
    public void RestartSlideIn()
    {
        if (tween == null) return;
        tween.ResetToBeginning();
        tween.PlayForward();
    }

    protected override void Update()
    {
        if (barTime >= 1f) return;
        barTime = barSeconds > 0f ? MathF.Min(1f, barTime + GameClock.unscaledDeltaTime / barSeconds) : 1f;
        ApplyBars();
    }

    void ApplyBars()
    {
        float t = Tween.Evaluate(EaseType.EaseOut, barTime);
        for (int i = 0; i < 4; i++)
        {
            shown[i] = from[i] + (wanted[i] - from[i]) * t;
            var bar = Bar(i);
            if (bar is Sprite s) s.fillAmount = Math.Clamp(shown[i], 0f, 1f);
        }
    }

    Widget? Bar(int i) => i switch
    {
        0 => damageStatForegroundWidget,
        1 => fireRateStatForegroundWidget,
        2 => bulletSpdStatForegroundWidget,
        _ => coolingStatForegroundWidget,
    };
}
