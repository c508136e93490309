using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Vehicle;

/// <summary>
/// The dark shade over a HUD button: a radial sweep while a weapon or ability recharges, "N/A" for a
/// weapon kind the car lacks, or a level driven from outside (the boost charge).
/// </summary>
public sealed class CooldownOverlayHandler : Component
{
    public const string DisabledText = "N/A";

    public Sprite? sprite;
    public Label? label;
    public float fullCooldownTime;
    public float remainingCooldownTime;
    public GameObject? selfObject;
    /// <summary>Showing "N/A", or driven by <see cref="CustomOverride"/>: the countdown does not run.</summary>
    public bool isDisabled;

    GameObject Self => selfObject ??= gameObject;

    protected override void Awake()
    {
        selfObject ??= gameObject;
        sprite ??= GetComponent<Sprite>();
    }

    /// <summary>Four times faster while the cooldown power-up runs, like the weapons themselves.</summary>
    static float RateMultiplier => PlayerManager.instance is { isCooldownPowerupActive: true } ? 4f : 1f;

    public void TriggerCooldown(float cooldownTime)
    {
        SetFill(FillDirection.Radial360, false);
        isDisabled = false;
        SetText("");
        Self.SetActive(true);
        fullCooldownTime = cooldownTime;
        remainingCooldownTime = cooldownTime;
        SetFillAmount(Fraction());
    }

    protected override void Update()
    {
        if (isDisabled) return;
        remainingCooldownTime = MathF.Max(0f, remainingCooldownTime - GameClock.deltaTime * RateMultiplier);
        if (remainingCooldownTime > 0f) SetFillAmount(Fraction());
        else EndCooldown();
    }

    public void SetButtonDisabled(bool wantDisabled)
    {
        if (!wantDisabled)
        {
            Self.SetActive(false);
            return;
        }
        SetFill(FillDirection.Radial360, false);
        Self.SetActive(true);
        SetFillAmount(Fraction());
        SetText(DisabledText);
        isDisabled = true;
    }

    /// <summary>The first call takes the overlay over; later ones show the used part as a level falling from the top.</summary>
    public void CustomOverride(float radialPercent)
    {
        if (!isDisabled)
        {
            isDisabled = true;
            SetText("");
            Self.SetActive(true);
            return;
        }
        SetFill(FillDirection.Vertical, true);
        SetFillAmount(1f - radialPercent);
    }

    public void ResetCooldown()
    {
        fullCooldownTime = 0f;
        remainingCooldownTime = 0f;
        isDisabled = false;
        SetText("");
        SetFill(FillDirection.Radial360, false);
        SetFillAmount(1f);
        Self.SetActive(false);
    }

    public void EndCooldown()
    {
        remainingCooldownTime = 0f;
        Self.SetActive(false);
    }

    public CooldownStatus CopyStatus() => new(
        fullCooldownTime,
        remainingCooldownTime,
        isDisabled,
        sprite?.fillDirection ?? FillDirection.Radial360,
        sprite?.invert ?? false,
        sprite?.fillAmount ?? 1f);

    public void SetStatus(CooldownStatus status)
    {
        fullCooldownTime = status.fullCd;
        remainingCooldownTime = status.remainingCd;
        isDisabled = status.disabled;
        SetFill(status.spriteFillDirection, status.spriteInvert);
        SetText("");
        if (isDisabled)
        {
            SetFillAmount(status.spriteCustomFillAmount);
            Self.SetActive(true);
        }
        else if (remainingCooldownTime > 0f)
        {
            SetFillAmount(Fraction());
            Self.SetActive(true);
        }
        else Self.SetActive(false);
    }

    float Fraction() => fullCooldownTime > 0f ? remainingCooldownTime / fullCooldownTime : 0f;

    void SetFill(FillDirection direction, bool invert)
    {
        if (sprite == null) return;
        sprite.fillDirection = direction;
        sprite.invert = invert;
    }

    void SetFillAmount(float amount)
    {
        if (sprite != null) sprite.fillAmount = amount;
    }

    void SetText(string text)
    {
        if (label != null && !ReferenceEquals(label.text, text) && label.text != text) label.text = text;
    }
}
