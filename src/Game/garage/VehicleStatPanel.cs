using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Garage;

/// <summary>
/// The vehicle garage's side panel: texts, four stat bars and the buy or continue buttons. The bars
/// grow from empty to their value each time a vehicle is shown, so a change of vehicle reads at a glance.
/// </summary>
public sealed class VehicleStatPanel : Component
{
    const float BarSeconds = 0.3f;
    const float FlashSeconds = 0.45f;

    public Tween? tween;
    public Label? nameLabel;
    public Label? levelLabel;
    public Label? descriptionLabel;
    public Widget? accStatForegroundWidget;
    public Widget? defStatForegroundWidget;
    public Widget? spdStatForegroundWidget;
    public Widget? agiStatForegroundWidget;
    public Label? abilityLabel;
    public Label? silverPriceLabel;
    public Label? gemPriceLabel;
    public Widget? continueButton;
    public Widget? buyWithSilverButton;
    public Widget? buyWithGemsButton;
    /// <summary>Shown instead of the buy buttons' row caption once the vehicle is owned.</summary>
    public Label? ownedLabel;

    /// <summary>Where each bar is heading: acceleration, defence, speed, agility, 0–1.</summary>
    public readonly float[] statFractions = new float[4];
    /// <summary>Where each bar is drawn right now.</summary>
    public readonly float[] shownFractions = new float[4];
    float barTime = BarSeconds;

    Label? flashingLabel;
    Color flashRestColor;
    float flashLeft;

    /// <summary>Sets the four bars' values; they sweep up from empty.</summary>
    public void SetStats(float acc, float def, float spd, float agi)
    {
        statFractions[0] = Math.Clamp(acc, 0f, 1f);
        statFractions[1] = Math.Clamp(def, 0f, 1f);
        statFractions[2] = Math.Clamp(spd, 0f, 1f);
        statFractions[3] = Math.Clamp(agi, 0f, 1f);
        for (int i = 0; i < 4; i++) shownFractions[i] = 0f;
        barTime = 0f;
        PlaceBars();
    }

    /// <summary>Replays the panel's slide-in from its start.</summary>
    public void PlaySlideIn()
    {
        if (tween == null) return;
        tween.ResetToBeginning();
        tween.PlayForward();
    }

    /// <summary>A brief red pulse on a price the player cannot pay.</summary>
    public void FlashUnaffordable(Label? price)
    {
        if (price == null) return;
        if (flashingLabel != null && flashLeft > 0f) flashingLabel.color = flashRestColor;
        flashingLabel = price;
        flashRestColor = price.color;
        flashLeft = FlashSeconds;
    }

    protected override void Update()
    {
        float dt = GameClock.unscaledDeltaTime;
        if (barTime < BarSeconds)
        {
            barTime = MathF.Min(BarSeconds, barTime + dt);
            float k = Tween.Evaluate(EaseType.EaseOut, barTime / BarSeconds);
            for (int i = 0; i < 4; i++) shownFractions[i] = statFractions[i] * k;
            PlaceBars();
        }
        if (flashingLabel != null && flashLeft > 0f)
        {
            flashLeft -= dt;
            float pulse = flashLeft > 0f ? MathF.Abs(MathF.Sin(flashLeft / FlashSeconds * MathF.PI * 2f)) : 0f;
            flashingLabel.color = Color.Lerp(flashRestColor, UiPalette.danger, pulse);
        }
    }

    void PlaceBars()
    {
        Place(accStatForegroundWidget, shownFractions[0]);
        Place(defStatForegroundWidget, shownFractions[1]);
        Place(spdStatForegroundWidget, shownFractions[2]);
        Place(agiStatForegroundWidget, shownFractions[3]);
    }

    /// <summary>The bar's right edge sits at the fraction of its track's length.</summary>
    static void Place(Widget? bar, float fraction)
    {
        if (bar == null) return;
        bar.rightAnchor.Set(fraction, 0f);
        bar.gameObject.SetActive(fraction > 0.005f);
        bar.ResetAnchors();
    }
}
