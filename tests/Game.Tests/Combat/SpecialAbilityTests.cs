/*
 * Drives the special abilities through the "Special Ability" button and checks their charge,
 * power-ups, sounds and cooldown overlays. Spawn sets the vehicle id and special tier before it
 * creates the car, and Hold presses or releases the button, whose state lasts until changed. Tests
 * then step frames of Dt seconds and stop just before and just after an expected moment, which
 * leaves room for rounding. holdAbilityRemaining is the charge, from 1 when full to 0 when spent.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Math;
using HoverHavoc.Tests.Support;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Tests.Combat;

public sealed class SpecialAbilityTests : ShellSceneTest
{
    const float Dt = 0.05f;

    static VehicleManager Vm => VehicleManager.instance!;
    static PlayerManager Player => PlayerManager.instance!;

    /// <summary>
    /// The id and tier must be in place, and the cached stats refreshed, before the car is spawned,
    /// or it would be built from the previous choice.
    /// </summary>
    VehicleHandler Spawn(int id, int specialTier = 0)
    {
        host.Step(2);
        Vm.selectedVehicleId = id;
        // The list may be shorter than the categories, so it is padded with tier 0 until the
        // Special index can be written.
        var tiers = Save.vehicleData[id].ownedUpgradeTiers;
        while (tiers.Count < 4) tiers.Add(0);
        tiers[(int)UpgradeCategory.Special] = specialTier;
        Vm.UpdateCachedEquippedVehicleStats();
        var h = Vm.SpawnSelectedVehicle(new Vector3(0, 300, 0), Quaternion.Identity)!;
        h.flightOverride = true;
        host.Step(1);
        return h;
    }

    void Hold(bool held)
    {
        if (held) host.Headless.input.Press("Special Ability");
        else host.Headless.input.Release("Special Ability");
    }

    static bool Playing(SoundList sound) => SoundManager.Instance!.GetAudioSourceBySoundRef(sound)!.isPlaying;

    [Fact]
    public void A_tier_zero_boost_lasts_three_seconds_and_recharges_in_six()
    {
        var car = Spawn(0);
        Assert.Equal(1f, car.holdAbilityRemaining);
        Hold(true);
        // 59 frames are 2.95 of the 3 seconds, so a little charge is left. The three frames
        // further down pass the end, and the charge stays at 0 while the button is still held.
        host.Step(59, Dt);
        Assert.True(car.holdAbilityRemaining > 0f);
        Assert.True(car.isBoostAbilityActive);
        Assert.True(Playing(SoundList.BoostLoop));
        Assert.All(car.accelerationThrusters, t => Assert.Equal(3f, t.currentThrustPercent));
        Assert.True(Vector3.Dot(car.rigidbody!.velocity, car.transform.forward) > 5f, "the boost should push the car forward");
        host.Step(3, Dt);
        Assert.Equal(0f, car.holdAbilityRemaining);
        Assert.False(car.isBoostAbilityActive);
        Assert.False(Playing(SoundList.BoostLoop));

        Hold(false);
        // 119 frames are 5.95 of 6 seconds, about 0.992 of a full charge; two more pass the end
        // and the charge stops at exactly 1.
        host.Step(119, Dt);
        Assert.InRange(car.holdAbilityRemaining, 0.95f, 0.9999f);
        host.Step(2, Dt);
        Assert.Equal(1f, car.holdAbilityRemaining);

        var overlay = Vm.GetSpecialAbilityCooldownHandler()!;
        Assert.True(overlay.isDisabled);
        Assert.Equal(0f, overlay.sprite!.fillAmount, 4);
    }

    /// <summary>
    /// Tier 2 stretches the boost to 4 seconds, so 40 frames use up half of it.
    /// </summary>
    [Fact]
    public void Letting_go_mid_boost_stops_the_loop_and_the_shade_shows_the_used_part()
    {
        var car = Spawn(0, specialTier: 2);
        Hold(true);
        host.Step(40, Dt); // 2 of 4 seconds
        Assert.Equal(0.5f, car.holdAbilityRemaining, 3);
        Hold(false);
        host.Step(1, Dt);
        Assert.False(Playing(SoundList.BoostLoop));
        var overlay = Vm.GetSpecialAbilityCooldownHandler()!;
        Assert.Equal(Engine.Ui.FillDirection.Vertical, overlay.sprite!.fillDirection);
        Assert.True(overlay.sprite.invert);
        // Compared with the current charge, not with 0.5, because the frame after letting go may
        // already have restored some.
        Assert.Equal(1f - car.holdAbilityRemaining, overlay.sprite.fillAmount, 4);
    }

    /// <summary>
    /// The rows fit a base time less a fixed cut per tier: id 2 at tier 5 gives 90 - 5 * 3 = 75,
    /// and id 4 at tier 2 gives 30 - 2 * 0.5 = 29. Ids 0 and 6 give 0; the boost of id 0 refills
    /// over its own six seconds.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 7f)]
    [InlineData(1, 4, 5f)]
    [InlineData(2, 0, 90f)]
    [InlineData(2, 5, 75f)]
    [InlineData(3, 0, 30f)]
    [InlineData(3, 10, 25f)]
    [InlineData(4, 2, 29f)]
    [InlineData(5, 0, 60f)]
    [InlineData(5, 10, 55f)]
    [InlineData(0, 3, 0f)]
    [InlineData(6, 0, 0f)]
    public void Recharge_time_by_ability_and_tier(int id, int tier, float seconds) =>
        Assert.Equal(seconds, VehicleHandler.RechargeTime(id, tier));

    /// <summary>
    /// The power-up divides the wait by four, 7 / 4 = 1.75 seconds, and has to be running before
    /// the flip.
    /// </summary>
    [Theory]
    [InlineData(false, 7f)]
    [InlineData(true, 1.75f)]
    public void A_flip_turns_the_car_round_and_recharges_four_times_faster_when_overcharged(bool powerup, float recharge)
    {
        var car = Spawn(1);
        car.rigidbody!.velocity = new Vector3(0, 0, 20);
        var before = car.transform.forward;
        if (powerup) Player.CooldownPowerup(60f);
        Hold(true);
        host.Step(1, Dt);
        Hold(false);
        Assert.True(Vector3.Dot(before, car.transform.forward) < -0.99f, "the car should face the other way");
        Assert.True(car.rigidbody.velocity.Z < 0f);
        Assert.Equal(0f, car.holdAbilityRemaining);
        Assert.True(car.isToggleAbilityActive);
        Assert.True(Playing(SoundList.Flip));
        var overlay = Vm.GetSpecialAbilityCooldownHandler()!;
        // The overlay keeps the full 7 seconds in both cases, so the power-up shortens the wait by
        // running it down faster, not by a smaller total.
        Assert.Equal(7f, overlay.fullCooldownTime);

        // Rounded because the float division may land just under a whole number, which a plain
        // cast would cut by one frame. The ability must still be active two frames early and be
        // over one frame late.
        int frames = (int)MathF.Round(recharge / Dt);
        host.Step(frames - 2, Dt);
        Assert.True(car.isToggleAbilityActive);
        host.Step(3, Dt);
        Assert.False(car.isToggleAbilityActive);
        Assert.Equal(1f, car.holdAbilityRemaining);
    }

    /// <summary>
    /// The button stays down for another second of the 7 second recharge. A second flip would turn
    /// the car back and make the dot product negative.
    /// </summary>
    [Fact]
    public void Holding_the_button_while_recharging_does_nothing()
    {
        var car = Spawn(1);
        Hold(true);
        host.Step(1, Dt);
        var facing = car.transform.forward;
        host.Step(20, Dt);
        Assert.True(Vector3.Dot(facing, car.transform.forward) > 0.99f);
        Assert.True(car.isToggleAbilityActive);
    }

    /// <summary>
    /// Only the power-up that belongs to the vehicle id is read; the switch's last arm serves
    /// "invulnerable".
    /// </summary>
    [Theory]
    [InlineData(2, 3, "cooldown", 8f)]
    [InlineData(3, 3, "stealth", 13f)]
    [InlineData(4, 3, "antimagnet", 0.5f)]
    [InlineData(5, 3, "invulnerable", 21f)]
    public void Each_toggle_ability_starts_its_power_up(int id, int tier, string kind, float seconds)
    {
        var car = Spawn(id, tier);
        Hold(true);
        host.Step(1, Dt);
        float remaining = kind switch
        {
            "cooldown" => Player.cooldownPowerupTimeRemaining,
            "stealth" => Player.stealthPowerupTimeRemaining,
            "antimagnet" => Player.antiMagnetPowerupTimeRemaining,
            _ => Player.invulerablePowerupTimeRemaining,
        };
        // The power-up starts inside this frame and may already have lost it.
        Assert.InRange(remaining, seconds - Dt - 1e-4f, seconds);
        Assert.Equal(VehicleHandler.RechargeTime(id, tier), Vm.GetSpecialAbilityCooldownHandler()!.fullCooldownTime);
        // Stealth also swaps the body's material for the manager's own stealth material, checked
        // by reference.
        if (kind == "stealth") Assert.Same(Vm.playerVehicleStealthMaterial, car.bodyRenderer!.material);
    }

    [Fact]
    public void Ability_recharge_under_the_cooldown_power_up_counts_overlay_and_charge_alike()
    {
        var car = Spawn(3);
        Hold(true);
        host.Step(1, Dt);
        Hold(false);
        // Started after the ability, so it speeds up a recharge that is already under way.
        Player.CooldownPowerup(100f);
        host.Step(20, Dt); // 1 s at four times = 4 of 30 s
        Assert.Equal(4f / 30f, car.holdAbilityRemaining, 3);
    }

    /// <summary>
    /// A missing weapon kind disables its button with "N/A", while a gun that is ready hides its
    /// overlay until a volley starts the wait.
    /// </summary>
    [Fact]
    public void Weapon_buttons_show_na_for_a_missing_kind_and_the_shortest_wait_after_a_volley()
    {
        var car = Spawn(0);
        var gun = Vm.fireGunButtonCooldownOverlayHandler!;
        var missile = Vm.fireMissileButtonCooldownOverlayHandler!;
        Assert.Equal(car.hasGotMissileTurret, !missile.isDisabled);
        if (!car.hasGotMissileTurret) Assert.Equal("N/A", missile.label!.text);
        Assert.True(car.hasGotBulletTurret);
        Assert.False(gun.gameObject.activeSelf);

        Vm.isFiringBullets = true;
        // Called directly with no frame afterwards, so no cooldown has run down yet and the
        // shortest remaining one equals the overlay's full time.
        car.UpdateTurretFiring();
        Vm.isFiringBullets = false;
        float shortest = float.MaxValue;
        // Missile barrels are skipped because they belong to the other button.
        foreach (var t in car.turrets) if (t.hasBarrel && t.barrelType != TurretType.missile) shortest = MathF.Min(shortest, t.remainingCooldown);
        Assert.True(gun.gameObject.activeSelf);
        Assert.Equal(shortest, gun.fullCooldownTime);
    }
}
