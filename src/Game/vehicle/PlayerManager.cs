/*
 * Keeps health and shield as fractions from 0 to 1, and silver, gems and experience in the save
 * data. A hit enters through VehicleDamaged, is taken by the shield first, and any excess comes
 * back to reduce health. UpdateVehicleHealth then compares the new value with the flags to run the
 * alarm, revive the player or start the death sequence, so it has to follow a change to
 * vehicleHealth. Currency changes write the save, store it and then refresh the labels. Update
 * heals critical health slowly and advances the power-ups.
 */
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Vehicle;

/// <summary>The player's health, shield, currencies and experience.</summary>
public sealed partial class PlayerManager : SceneSingleton<PlayerManager>
{
    /// <summary>The wreck screen's "View Upgrades" button, which the first wreck's hint points at.</summary>
    public GameObject? wreckScreenViewUpgradesWidget;

    /// <summary>The question after a run whether the player enjoys the game; handed in at scene build.</summary>
    public IRatePrompt? ratePrompt;

    /// <summary>
    /// These three shape the level curve: level = lvlXpDiv * (xp / lvlXpMulti)^(1 / lvlRamp) + 1,
    /// rounded down. With the defaults, 600 experience gives 2 * 1 + 1, which is level 3. Changing
    /// them shifts the level of existing profiles, since the save holds experience and not the
    /// level.
    /// </summary>
    public float lvlRamp = 1.75f;
    public int lvlXpMulti = 600;
    public float lvlXpDiv = 2f;
    public float vehicleHealth = 1f;
    public float vehicleShield;
    public int activeSessionTotalKills;
    public bool isPlayerHealthCritical;
    public bool isPlayerDead;
    public bool isShieldActive;
    /// <summary>
    /// Negative infinity lets the very first hit pass the ten-second test in VehicleDamaged, even
    /// at game time 0.
    /// </summary>
    public float lastDamageSFXTime = float.NegativeInfinity;

    /// <summary>The in-run top bar: the bare level, silver and gems (its icons sit beside the labels).</summary>
    public Engine.Ui.Label? ingameTopBarLevelLabel;
    public Engine.Ui.Label? ingameTopBarSilverLabel;
    public Engine.Ui.Label? ingameTopBarGemsLabel;

    static SaveDataManager? Save => SaveDataManager.Instance;

    protected override void OnAwake() => SubscribeProfileLoaded();

    protected override void OnDestroyed() => UnsubscribeProfileLoaded();

    /// <summary>Health as a fraction from 0 to 1.</summary>
    public float health => vehicleHealth;

    /// <summary>
    /// The amount is signed, so a negative one takes silver away. Without save data nothing
    /// changes.
    /// </summary>
    public void AdjustSilver(int amount)
    {
        var save = Save;
        if (save == null) return;
        save.analytics.playerSilver += amount;
        save.SaveSingle(SaveDataTypes.Analytics);
        UpdateSilverAmounts();
    }

    public void AdjustGems(int amount)
    {
        var save = Save;
        if (save == null) return;
        save.analytics.playerGems += amount;
        save.SaveSingle(SaveDataTypes.Analytics);
        UpdateGemAmounts();
    }

    public void AdjustXP(int amount)
    {
        var save = Save;
        if (save == null) return;
        save.analytics.playerXP += amount;
        save.SaveSingle(SaveDataTypes.Analytics);
        UpdateLevelAmounts();
    }

    public float GetRawLevelFromXP(int xp)
    {
        // The cast matters: as integers, 300 / 600 would be 0 and the curve would move in steps.
        // Zero or negative experience gives level 1 without reaching Pow, which returns NaN for a
        // negative base with a fractional exponent.
        float q = (float)xp / lvlXpMulti;
        return q <= 0f ? 1f : lvlXpDiv * MathF.Pow(q, 1f / lvlRamp) + 1f;
    }

    public int GetLevelFromXP(int xp) => (int)MathF.Floor(GetRawLevelFromXP(xp));

    public float GetCurrentRawLevel() => GetRawLevelFromXP(Save?.analytics.playerXP ?? 0);

    public int GetCurrentLevel() => GetLevelFromXP(Save?.analytics.playerXP ?? 0);

    /// <summary>
    /// The least experience that shows the level. The curve's rounded value can fall just below the
    /// level (178 for level 2), so it is nudged until the level rule agrees.
    /// </summary>
    public int GetXPRequiredForLevel(int level)
    {
        if (level <= 1) return 0;
        // Inverts the curve of GetRawLevelFromXP, then corrects the rounding in both directions.
        // Level 2 gives 0.5^1.75 * 600, about 178.4, rounded to 178; the first loop raises it to
        // 179. The second loop would lower a value that was rounded too high.
        int xp = (int)Math.Round(Math.Pow((level - 1) / (double)lvlXpDiv, lvlRamp) * lvlXpMulti, MidpointRounding.ToEven);
        while (GetLevelFromXP(xp) < level) xp++;
        while (xp > 0 && GetLevelFromXP(xp - 1) >= level) xp--;
        return xp;
    }

    public void UpdateSilverAmounts()
    {
        if (Save is not { } save) return;
        ScreenManager.instance?.menuTopBarStats?.SetSilver(save.analytics.playerSilver);
        NumberLabels.Show(ingameTopBarSilverLabel, "", save.analytics.playerSilver, "N0");
    }

    public void UpdateGemAmounts()
    {
        if (Save is not { } save) return;
        ScreenManager.instance?.menuTopBarStats?.SetGems(save.analytics.playerGems);
        NumberLabels.Show(ingameTopBarGemsLabel, "", save.analytics.playerGems, "N0");
    }

    public void UpdateLevelAmounts()
    {
        // Without save data the experience counts as 0 and level 1 is shown, whereas the silver
        // and gem labels are left untouched.
        int level = GetCurrentLevel();
        ScreenManager.instance?.menuTopBarStats?.SetLevel(level);
        NumberLabels.Show(ingameTopBarLevelLabel, "", level, "");
    }

    /// <summary>
    /// Can do more than move the bar: setting 0 starts the death sequence, and any value above 0
    /// revives a dead player.
    /// </summary>
    public void SetHealth(float amount)
    {
        vehicleHealth = Math.Clamp(amount, 0f, 1f);
        UpdateVehicleHealth();
    }

    public void SetShield(float amount)
    {
        vehicleShield = Math.Clamp(amount, 0f, 1f);
        UpdateVehicleShield();
    }

    public void VehicleShieldRestored() => SetShield(1f);

    /// <summary>A hit on the vehicle: the shield takes it first, otherwise health loses it less the defence.</summary>
    public void VehicleDamaged(float damage, Transform? damageSource)
    {
        if (isInvulerablePowerupActive) return;
        // Both arguments follow the raw damage, before shield and defence, within limits: 0.5
        // gives 500 and 0.5, while 0.1 is raised to 150 and 0.2. A hit that breaks the shield
        // comes through here twice, the second time with the excess.
        if (Save?.settings.damageVibrations == true)
            GameServices.Vibrate((long)Math.Clamp(damage * 1000f, 150f, 1000f), Math.Clamp(damage, 0.2f, 1f));
        if (vehicleShield > 0f)
        {
            // This cannot loop: VehicleShieldDamaged calls back only when the damage exceeds the
            // shield, which is then already 0.
            VehicleShieldDamaged(damage, damageSource);
            return;
        }
        float defence = VehicleManager.instance?.cachedActiveVehicleDef ?? 0f;
        // Defence applies to health, not to the shield. At 0 the full damage counts, at 1 a fifth
        // remains; a hit of 0.2 at defence 0.5 costs 0.12.
        float reduced = damage * (1f - 0.8f * defence);
        vehicleHealth = MathF.Max(0f, vehicleHealth - reduced);
        if (GameClock.time - lastDamageSFXTime >= 10f)
        {
            lastDamageSFXTime = GameClock.time;
            // The random offset is added to TakeDamage1, so the damage sounds must stay in
            // sequence after it in the sound list.
            SoundManager.Instance?.PlaySound(SoundList.TakeDamage1 + Engine.Random.SharedRandom.Range(0, 8), 1f, 1f, false);
        }
        var hud = IngameManager.instance;
        if (damageSource != null) hud?.ActivateDamageDirection(damageSource);
        hud?.AddDamageOverlayIntensity(reduced * 10f);
        CameraManager.instance?.ShakeFromHit(reduced);
        // Comes last because it can run the whole death sequence, which stops game time and opens
        // the popup.
        UpdateVehicleHealth();
    }

    /// <summary>
    /// Projectiles that enter the shield bubble call this directly, without VehicleDamaged, so it
    /// needs its own invulnerability check.
    /// </summary>
    public void VehicleShieldDamaged(float damage, Transform? damageSource)
    {
        if (isInvulerablePowerupActive) return;
        // The old value is needed to split the hit: a shield of 0.05 struck for 0.08 drops to 0,
        // and 0.03 goes on to health. With no shield left, the full damage goes on.
        float had = vehicleShield;
        vehicleShield = MathF.Max(0f, vehicleShield - damage);
        UpdateVehicleShield();
        // The shake covers the absorbed part at half strength; health damage adds its own. The
        // direction marker below is for fully absorbed hits, since VehicleDamaged shows it for the
        // others.
        if (had > 0f) CameraManager.instance?.ShakeFromHit(MathF.Min(damage, had) * 0.5f);
        if (damage > had) VehicleDamaged(damage - had, damageSource);
        else if (damageSource != null) IngameManager.instance?.ActivateDamageDirection(damageSource);
    }

    public void UpdateVehicleShield()
    {
        VehicleManager.instance?.activeVehicleHandler?.SetShieldPower(vehicleShield);
        var bar = IngameManager.instance?.shieldBarForeground;
        if (bar != null) bar.fillAmount = vehicleShield;
        isShieldActive = vehicleShield > 0f;
    }

    public void UpdateVehicleHealth()
    {
        var bar = IngameManager.instance?.healthBarForeground;
        if (bar != null) bar.fillAmount = vehicleHealth;
        var sound = SoundManager.Instance;
        // The flag makes the alarm start once on falling to a quarter or less, not on each call. A
        // hit straight to 0 also starts it, and DoPlayerDeath stops it again within the same call.
        if (vehicleHealth <= 0.25f && !isPlayerHealthCritical && !isPlayerDead)
        {
            isPlayerHealthCritical = true;
            sound?.PlaySound(SoundList.HealthCritical, 1f, 0.25f, true);
        }
        else if (vehicleHealth > 0.25f && isPlayerHealthCritical)
        {
            isPlayerHealthCritical = false;
            sound?.StopSound(SoundList.HealthCritical);
        }
        // Health above 0 on a dead player means a revival. Clearing the flag here allows a later
        // drop to 0 to start the death sequence again.
        if (isPlayerDead && vehicleHealth > 0f)
        {
            isPlayerDead = false;
            isPlayerHealthCritical = false;
            sound?.StopSound(SoundList.HealthCritical);
        }
        if (!isPlayerDead && vehicleHealth <= 0f) DoPlayerDeath();
    }

    protected override void Update()
    {
        if (isPlayerHealthCritical)
        {
            // Healing runs only while health is critical and ends just above 0.25. From 0.05 that
            // takes about 8 seconds of game time without another hit.
            vehicleHealth += GameClock.deltaTime * 0.025f;
            UpdateVehicleHealth();
        }
        UpdatePowerups();
    }
}
