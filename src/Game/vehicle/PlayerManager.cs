using HoverHavoc.Shell;

namespace HoverHavoc.Vehicle;

/// <summary>The player's health, shield, currencies and experience.</summary>
public sealed class PlayerManager : SceneSingleton<PlayerManager>
{
    public int activeSessionTotalKills;
    public bool isSpeedPowerupActive;

    public void AdjustSilver(int amount)
    {
        var save = SaveDataManager.Instance;
        if (save == null) return;
        save.analytics.playerSilver += amount;
        save.SaveSingle(SaveDataTypes.Analytics);
    }

    public void AdjustGems(int amount)
    {
        var save = SaveDataManager.Instance;
        if (save == null) return;
        save.analytics.playerGems += amount;
        save.SaveSingle(SaveDataTypes.Analytics);
    }

    public void AdjustXP(int amount)
    {
        var save = SaveDataManager.Instance;
        if (save == null) return;
        save.analytics.playerXP += amount;
        save.SaveSingle(SaveDataTypes.Analytics);
    }

    /// <summary>Health as a fraction from 0 to 1.</summary>
    public float health { get; private set; } = 1f;

    public void SetHealth(float value) => health = System.Math.Clamp(value, 0f, 1f);

    /// <summary>Shield of the vehicle in use, 0 to 1.</summary>
    public float vehicleShield;

    public void SetShield(float value) => vehicleShield = System.Math.Clamp(value, 0f, 1f);

    public float speedPowerupTimeRemaining;
    public bool isCooldownPowerupActive;
    public float cooldownPowerupTimeRemaining;
    public bool isMagnetPowerupActive;
    public float magnetPowerupTimeRemaining;
    public bool isMinifyPowerupActive;
    public float minifyPowerupTimeRemaining;

    // Starting a power-up again adds to what is left, so repeated pick-ups extend it.
    public void SpeedPowerup(float time)
    {
        isSpeedPowerupActive = true;
        speedPowerupTimeRemaining += time;
    }

    public void CooldownPowerup(float time)
    {
        isCooldownPowerupActive = true;
        cooldownPowerupTimeRemaining += time;
    }

    public void MagnetPowerup(float time)
    {
        isMagnetPowerupActive = true;
        magnetPowerupTimeRemaining += time;
    }

    public void MinifyPowerup(float time)
    {
        isMinifyPowerupActive = true;
        minifyPowerupTimeRemaining += time;
    }
}
