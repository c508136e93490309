/*
 * Starts timed power-ups on the player manager and checks their timers, their effects on car,
 * material and sound, and what is left once they run out. Time passes in fixed steps, with checks
 * just before and just after a timer should end. Tests that look at the car spawn one through Car
 * and keep its handler. The rest cover the label that lists running power-ups, the pause, and what
 * invulnerability does to hits and to the ability cooldown.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Tests.Support;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Tests.Combat;

public sealed class PowerupTests : ShellSceneTest
{
    /// <summary>
    /// Twenty steps make a second, so a step count divided by 20 gives the time passed.
    /// </summary>
    const float Dt = 0.05f;

    static VehicleManager Vm => VehicleManager.instance!;
    static PlayerManager Player => PlayerManager.instance!;

    static bool Playing(SoundList sound) => SoundManager.Instance!.GetAudioSourceBySoundRef(sound)!.isPlaying;

    VehicleHandler Car()
    {
        host.Step(2);
        var car = Vm.SpawnSelectedVehicle(new Vector3(0, 300, 0), Quaternion.Identity)!;
        host.Step(1);
        return car;
    }

    [Fact]
    public void Two_speed_pick_ups_of_ten_seconds_give_twenty()
    {
        host.Step(2);
        Player.SpeedPowerup(10f);
        Player.SpeedPowerup(10f);
        Assert.Equal(20f, Player.speedPowerupTimeRemaining);
        // 398 steps are 19.9 s, just short of the summed 20; three more make 20.05 s. If the
        // second pick-up replaced the first, the boost would have ended at 10.
        host.Step(398, Dt);
        Assert.True(Player.isSpeedPowerupActive);
        host.Step(3, Dt);
        Assert.False(Player.isSpeedPowerupActive);
        Assert.Equal(0f, Player.speedPowerupTimeRemaining);
    }

    [Theory]
    [InlineData("cooldown")]
    [InlineData("stealth")]
    [InlineData("invulnerable")]
    [InlineData("minify")]
    [InlineData("antimagnet")]
    public void A_power_up_undoes_its_effect_when_it_runs_out(string kind)
    {
        var car = Car();
        // Read before the power-up starts, because stealth swaps the material.
        var ownMaterial = car.bodyRenderer!.material;
        switch (kind)
        {
            case "cooldown":
                Player.CooldownPowerup(1f);
                Assert.True(Playing(SoundList.OverchargeLoop));
                break;
            case "stealth":
                Player.StealthPowerup(1f);
                Assert.Same(Vm.playerVehicleStealthMaterial, car.bodyRenderer.material);
                Assert.True(car.bodyRenderer.material.isTransparent);
                Assert.True(Playing(SoundList.InvisibleToggle));
                break;
            case "invulnerable":
                Player.InvulerablePowerup(1f);
                Assert.True(Playing(SoundList.InvincibleLoop));
                break;
            case "minify":
                Player.MinifyPowerup(1f);
                Assert.Equal(new Vector3(0.1f), car.transform.localScale);
                break;
            case "antimagnet":
                Player.AntiMagnetPowerup(1f);
                Assert.True(Playing(SoundList.PushAway));
                break;
        }
        // 18 steps are 0.9 s of the one second, and three more pass its end. The count of 1 also
        // shows that no other power-up was switched on.
        host.Step(18, Dt);
        Assert.Equal(1, Running());
        host.Step(3, Dt);
        Assert.Equal(0, Running());
        Assert.Equal(Vector3.One, car.transform.localScale);
        Assert.False(Playing(SoundList.OverchargeLoop));
        Assert.False(Playing(SoundList.InvincibleLoop));
        Assert.NotSame(Vm.playerVehicleStealthMaterial, car.bodyRenderer.material);
        // Stealth ends by putting on the shared main material; the other kinds never touch the one
        // the car had.
        if (kind == "stealth") Assert.Same(Vm.playerVehicleMainMaterial, car.bodyRenderer.material);
        else Assert.Same(ownMaterial, car.bodyRenderer.material);
    }

    /// <summary>
    /// Counts the running power-ups over all their flags. A new kind has to be added to this list,
    /// or a leftover of it would go unnoticed.
    /// </summary>
    static int Running()
    {
        var p = Player;
        bool[] flags = [p.isSpeedPowerupActive, p.isCooldownPowerupActive, p.isStealthPowerupActive, p.isMagnetPowerupActive, p.isAntiMagnetPowerupActive, p.isInvulerablePowerupActive, p.isMinifyPowerupActive];
        return flags.Count(f => f);
    }

    [Fact]
    public void Firing_ends_stealth_on_the_next_frame()
    {
        var car = Car();
        Player.StealthPowerup(30f);
        // This asks for the end and leaves the flag set. The next update clears it and puts the
        // material back, so both are checked after a step.
        Player.ForceEndStealth();
        Assert.True(Player.isStealthPowerupActive);
        host.Step(1);
        Assert.False(Player.isStealthPowerupActive);
        Assert.Same(Vm.playerVehicleMainMaterial, car.bodyRenderer!.material);
    }

    [Fact]
    public void The_label_lists_the_timed_power_ups_in_order_and_empties_once()
    {
        host.Step(2);
        var label = Player.activePowerupsLabel;
        Assert.NotNull(label);
        // Started in the reverse of the label's order, so the text cannot be following the order
        // of pick-up. Stealth and the anti-magnet run too but get no line. The odd hundredths keep
        // values off a rounding edge after one step: 12.37 becomes 12.32 and shows as 12.3.
        Player.MinifyPowerup(1.07f);
        Player.StealthPowerup(9f);
        Player.InvulerablePowerup(2.07f);
        Player.AntiMagnetPowerup(9f);
        Player.MagnetPowerup(3.07f);
        Player.CooldownPowerup(5.07f);
        Player.SpeedPowerup(12.37f);
        host.Step(1, Dt);
        Assert.Equal(":speed_boost: 12.3s\n:cooldown: 5.0s\n:magnet: 3.0s\n:def: 2.0s\n:potion: 1.0s", label!.text);
        Assert.True(Player.isPowerupLabelPopulated);

        // Another 1.05 s takes the boost to 11.27, shown as 11.3, and ends the potion, whose line
        // goes.
        host.Step(21, Dt);
        Assert.Equal(":speed_boost: 11.3s\n:cooldown: 4.0s\n:magnet: 2.0s\n:def: 1.0s", label.text);

        // Each listed timer gets less than one step, so they all end together. Stealth and the
        // anti-magnet still have time left, and the label empties all the same.
        Player.speedPowerupTimeRemaining = Player.cooldownPowerupTimeRemaining = Player.magnetPowerupTimeRemaining = Player.invulerablePowerupTimeRemaining = 0.01f;
        host.Step(1, Dt);
        Assert.Equal("", label.text);
        Assert.False(Player.isPowerupLabelPopulated);
        // Text put in by hand survives, so the label is cleared once when the list runs empty and
        // not on each frame.
        label.text = "left alone";
        host.Step(5, Dt);
        Assert.Equal("left alone", label.text);
    }

    [Fact]
    public void Nothing_counts_down_while_the_game_is_paused()
    {
        host.Step(2);
        Player.SpeedPowerup(5f);
        // At scale 0 the 50 steps, 2.5 s of host time, add no game time. The clock is static, so
        // the scale is set back at the end.
        Engine.Timing.GameClock.timeScale = 0f;
        host.Step(50, Dt);
        Assert.Equal(5f, Player.speedPowerupTimeRemaining);
        Engine.Timing.GameClock.timeScale = 1f;
    }

    [Fact]
    public void Invulnerable_takes_no_hits_and_holds_the_ability_shade_full()
    {
        FinishStartup();
        EnterRun();
        Player.SetHealth(1f);
        Player.SetShield(0.5f);
        Player.InvulerablePowerup(2f);
        Player.VehicleDamaged(0.6f, null);
        Player.VehicleShieldDamaged(0.3f, null);
        Assert.Equal(1f, Player.vehicleHealth);
        Assert.Equal(0.5f, Player.vehicleShield);

        Vm.selectedVehicleId = 5;
        var overlay = Vm.GetSpecialAbilityCooldownHandler()!;
        // There is one overlay per button layout: index 1 with autofire on, 0 with it off.
        Assert.Same(Vm.specialAbilityButtonCooldownOverlayHandlers[Save.settings.autofireEnabled ? 1 : 0], overlay);
        // After 1.5 of the 2 seconds the shade still stands at about 60, so invulnerability keeps
        // refilling it.
        host.Step(30, Dt);
        Assert.True(overlay.gameObject.activeInHierarchy);
        Assert.Equal(60f, overlay.fullCooldownTime);
        Assert.InRange(overlay.remainingCooldownTime, 59.9f, 60f);
        host.Step(20, Dt);
        Assert.False(Player.isInvulerablePowerupActive);
        host.Step(20, Dt);
        // The power-up ended at about 2 s of the 3.5 s run, so the shade has counted for 1.5 s: 60
        // - 1.5 = 58.5.
        Assert.Equal(58.5f, overlay.remainingCooldownTime, 1);
        // The same hit now lands, and 0.6 is more than the shield of 0.5, which drops to zero.
        Player.VehicleDamaged(0.6f, null);
        Assert.Equal(0f, Player.vehicleShield);
    }
}
