/*
 * Keeps each timed power-up as a flag and a count of seconds left. The start methods set the flag,
 * add time and begin the effect; Update calls UpdatePowerups each frame, which runs CountDown on
 * each pair and undoes the effect when it reports the end. For speed and the magnet, starting
 * changes nothing here beyond flag and timer. VehicleDamaged and VehicleShieldDamaged read the
 * invulnerability flag to ignore hits. After the countdown, the remaining times are written into
 * one shared character buffer for the label.
 */
using System.Globalization;
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Vehicle;

/// <summary>Timed power-ups: starting one again adds to what is left; each counts down in game time and undoes its effect at 0.</summary>
public sealed partial class PlayerManager
{
    const float MinifiedScale = 0.1f;

    /// <summary>
    /// Flag and timer belong together in each of these pairs: CountDown ignores a timer whose flag
    /// is off, and clears the flag in the same step in which the timer reaches 0.
    /// </summary>
    public bool isSpeedPowerupActive;
    public float speedPowerupTimeRemaining;
    public bool isCooldownPowerupActive;
    public float cooldownPowerupTimeRemaining;
    public bool isStealthPowerupActive;
    public float stealthPowerupTimeRemaining;
    public bool isMagnetPowerupActive;
    public float magnetPowerupTimeRemaining;
    public bool isAntiMagnetPowerupActive;
    public float antiMagnetPowerupTimeRemaining;
    public bool isInvulerablePowerupActive;
    public float invulerablePowerupTimeRemaining;
    public bool isMinifyPowerupActive;
    public float minifyPowerupTimeRemaining;
    /// <summary>
    /// True while the label's last text was not empty. It lets UpdatePowerupLabel clear the label
    /// once and then leave it alone.
    /// </summary>
    public bool isPowerupLabelPopulated;
    public Label? activePowerupsLabel;

    // The label is composed here and only turned into a string when it reads differently.
    readonly char[] powerupText = new char[256];

    static SoundManager? Sound => SoundManager.Instance;

    static VehicleHandler? ActiveVehicle => VehicleManager.instance?.activeVehicleHandler;

    public void SpeedPowerup(float time)
    {
        isSpeedPowerupActive = true;
        // Time is added, not replaced: 5 seconds picked up with 3.2 left gives 8.2.
        speedPowerupTimeRemaining += time;
    }

    public void CooldownPowerup(float time)
    {
        isCooldownPowerupActive = true;
        cooldownPowerupTimeRemaining += time;
        // UpdatePowerups stops this same sound when the timer ends, so start and stop must name
        // the same entry.
        Sound?.PlaySound(SoundList.OverchargeLoop, 1f, 0.2f, true);
    }

    public void StealthPowerup(float time)
    {
        isStealthPowerupActive = true;
        stealthPowerupTimeRemaining += time;
        ActiveVehicle?.OnStealthStart();
    }

    public void MagnetPowerup(float time)
    {
        isMagnetPowerupActive = true;
        magnetPowerupTimeRemaining += time;
    }

    public void AntiMagnetPowerup(float time)
    {
        isAntiMagnetPowerupActive = true;
        antiMagnetPowerupTimeRemaining += time;
        Sound?.PlaySound(SoundList.PushAway, 1f, 0.25f, false);
    }

    public void InvulerablePowerup(float time)
    {
        isInvulerablePowerupActive = true;
        invulerablePowerupTimeRemaining += time;
        Sound?.PlaySound(SoundList.InvincibleLoop, 1f, 0.2f, true);
    }

    public void MinifyPowerup(float time)
    {
        isMinifyPowerupActive = true;
        minifyPowerupTimeRemaining += time;
        // The scale is set, not multiplied, so a second pickup while small keeps the car at 0.1
        // instead of shrinking it to 0.01.
        SetVehicleScale(MinifiedScale);
    }

    /// <summary>Firing gives the stealthy car away: stealth ends next frame.</summary>
    public void ForceEndStealth()
    {
        // The flag must stay on here. CountDown then sees an active power-up with no time left and
        // reports its end, which is what calls OnStealthEnd; clearing the flag as well would skip
        // that call.
        if (isStealthPowerupActive) stealthPowerupTimeRemaining = 0f;
    }

    static void SetVehicleScale(float scale)
    {
        var car = ActiveVehicle;
        if (car != null) car.transform.localScale = new Vector3(scale, scale, scale);
    }

    /// <summary>Counts every running power-up down, keeps invulnerability's ability shade full and refreshes the label.</summary>
    void UpdatePowerups()
    {
        float dt = GameClock.deltaTime;
        // The result is dropped where the end needs no further action in this class; elsewhere it
        // triggers the matching undo exactly once.
        CountDown(ref isSpeedPowerupActive, ref speedPowerupTimeRemaining, dt);
        if (CountDown(ref isCooldownPowerupActive, ref cooldownPowerupTimeRemaining, dt)) Sound?.StopSound(SoundList.OverchargeLoop);
        if (CountDown(ref isStealthPowerupActive, ref stealthPowerupTimeRemaining, dt)) ActiveVehicle?.OnStealthEnd();
        CountDown(ref isMagnetPowerupActive, ref magnetPowerupTimeRemaining, dt);
        CountDown(ref isAntiMagnetPowerupActive, ref antiMagnetPowerupTimeRemaining, dt);
        if (CountDown(ref isInvulerablePowerupActive, ref invulerablePowerupTimeRemaining, dt)) Sound?.StopSound(SoundList.InvincibleLoop);
        if (CountDown(ref isMinifyPowerupActive, ref minifyPowerupTimeRemaining, dt)) SetVehicleScale(1f);

        // The ability's recharge shade only starts to fall once invulnerability is over.
        if (isInvulerablePowerupActive && VehicleManager.instance is { } vm)
        {
            int tier = vm.GetUpgradeTier(vm.selectedVehicleId, (int)UpgradeCategory.Special);
            // Triggered again on each frame of invulnerability, which holds the cooldown at its
            // start. The countdown above has already cleared the flag on the last frame, so the
            // shade is free to fall from then on. Each tier takes half a second off: tier 4 gives
            // 58.
            vm.GetSpecialAbilityCooldownHandler()?.TriggerCooldown(60f - 0.5f * tier);
        }
        UpdatePowerupLabel();
    }

    /// <summary>True on the frame the power-up runs out.</summary>
    static bool CountDown(ref bool active, ref float remaining, float dt)
    {
        if (!active) return false;
        // Clamped so that a long frame cannot leave a negative rest: 0.01 left and a step of 0.016
        // end at 0. A later pickup then starts from 0 and gets its full time.
        remaining = MathF.Max(0f, remaining - dt);
        if (remaining > 0f) return false;
        active = false;
        return true;
    }

    void UpdatePowerupLabel()
    {
        int length = 0;
        // The lines have a fixed order, whichever power-up started first. Stealth and the
        // anti-magnet add no line.
        if (isSpeedPowerupActive) Line(":speed_boost: ", speedPowerupTimeRemaining, ref length);
        if (isCooldownPowerupActive) Line(":cooldown: ", cooldownPowerupTimeRemaining, ref length);
        if (isMagnetPowerupActive) Line(":magnet: ", magnetPowerupTimeRemaining, ref length);
        if (isInvulerablePowerupActive) Line(":def: ", invulerablePowerupTimeRemaining, ref length);
        if (isMinifyPowerupActive) Line(":potion: ", minifyPowerupTimeRemaining, ref length);
        bool populated = length > 0;
        // When the last line disappears, one empty text still goes through to clear the label; the
        // frames after that return here.
        if (!populated && !isPowerupLabelPopulated) return;
        isPowerupLabelPopulated = populated;
        // The label itself skips an unchanged text.
        activePowerupsLabel?.SetText(powerupText.AsSpan(0, length));
    }

    /// <summary>Icon code, the time to a tenth and "s"; lines after the first start on a new line.</summary>
    void Line(string icon, float seconds, ref int length)
    {
        var buffer = powerupText.AsSpan();
        if (length > 0 && length < buffer.Length) buffer[length++] = '\n';
        // Leaves at least one free character after the icon, and skips the line if that is
        // impossible. The five icons, their line breaks and the closing letters take 58 of the 256
        // characters, leaving the rest for the numbers.
        if (length + icon.Length >= buffer.Length) return;
        icon.AsSpan().CopyTo(buffer[length..]);
        length += icon.Length;
        // With 12.34 seconds left, the magnet's line reads ":magnet: 12.3s". If the number does
        // not fit, TryFormat returns false and the length stays as it was.
        if (seconds.TryFormat(buffer[length..], out int written, "F1", CultureInfo.InvariantCulture)) length += written;
        if (length < buffer.Length) buffer[length++] = 's';
    }
}
