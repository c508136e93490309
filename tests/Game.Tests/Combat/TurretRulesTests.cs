/*
 * Checks turret heat, cooldown, aiming limits and blast falloff as plain calculations, without a
 * scene. Slot builds a turret, BookShot adds a shot's heat and cooldown, Cool lets time pass for
 * both, and CanFire tells whether the next shot is allowed.
 */
using System.Numerics;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Tests.Combat;

public sealed class TurretRulesTests
{
    static TurretData Slot(TurretType type, float cooling, float cooldown = 0.2f) =>
        new() { hasBarrel = true, barrelType = type, cachedCooling = cooling, barrelCooldown = cooldown };

    /// <summary>
    /// Cooling is held between 0 and 1 and blends two heats per kind: a bullet goes from 0.1 down
    /// to 0.01, so -0.5 counts as 0. An explosive bullet at 0.5 gets the midpoint, 0.055.
    /// </summary>
    [Theory]
    [InlineData(TurretType.bullet, 1f, 0.01f)]
    [InlineData(TurretType.bullet, 0f, 0.1f)]
    [InlineData(TurretType.bullet, -0.5f, 0.1f)]
    [InlineData(TurretType.explosiveBullet, 0.5f, 0.055f)]
    [InlineData(TurretType.missile, 0f, 1f)]
    [InlineData(TurretType.missile, 1f, 0.2f)]
    public void A_shot_adds_heat_by_kind_and_cooling(TurretType type, float cooling, float heat)
    {
        var t = Slot(type, cooling);
        TurretRules.BookShot(t);
        Assert.Equal(heat, t.overheatValue, 4);
        Assert.Equal(0.2f, t.remainingCooldown);
    }

    /// <summary>
    /// The rate stays between 0.1 and 1 per second, so cooling outside 0 to 1 changes nothing more.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0.1f)]
    [InlineData(-1f, 0.1f)]
    [InlineData(3f, 1f)]
    public void Heat_falls_by_the_cooling_rate_per_second(float cooling, float perSecond)
    {
        var t = Slot(TurretType.bullet, cooling);
        t.overheatValue = 5f;
        TurretRules.Cool(t, 1f);
        Assert.Equal(5f - perSecond, t.overheatValue, 4);
    }

    /// <summary>
    /// One shot adds 1 heat, which overheats the turret. At 0.1 per second, 9.9 seconds leave 0.01,
    /// so it stays blocked although its 1 second cooldown is long over. Another 0.2 seconds bring
    /// the heat to 0, not below, and Cool returns true on that call.
    /// </summary>
    [Fact]
    public void A_missile_turret_without_cooling_overheats_on_its_first_shot_and_fires_again_only_when_cold()
    {
        var t = Slot(TurretType.missile, 0f, cooldown: 1f);
        Assert.True(TurretRules.CanFire(t));
        Assert.True(TurretRules.BookShot(t));
        Assert.True(t.isOverheated);
        Assert.False(TurretRules.Cool(t, 9.9f));
        Assert.True(t.overheatValue > 0f);
        Assert.Equal(0f, t.remainingCooldown);
        Assert.False(TurretRules.CanFire(t));
        Assert.True(TurretRules.Cool(t, 0.2f));
        Assert.Equal(0f, t.overheatValue);
        Assert.True(TurretRules.CanFire(t));
    }

    [Fact]
    public void Cooldown_holds_fire_until_it_runs_out()
    {
        // A single shot adds just 0.01 heat at full cooling, so only the cooldown can block here:
        // 0.3 - 0.2 leaves 0.1, and the next 0.15 ends it.
        var t = Slot(TurretType.bullet, 1f, cooldown: 0.3f);
        TurretRules.BookShot(t);
        TurretRules.Cool(t, 0.2f);
        Assert.False(TurretRules.CanFire(t));
        TurretRules.Cool(t, 0.15f);
        Assert.True(TurretRules.CanFire(t));
    }

    /// <summary>
    /// Pitch is negative upwards and heading positive to the right, both in degrees.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, true)]
    [InlineData(1f, 0f, 1f, 0f, 45f, true)]      // hard right, at the arc's edge
    [InlineData(2f, 0f, 1f, 0f, 63.43f, false)]  // past 60 degrees of heading
    [InlineData(0f, 1f, 1f, -45f, 0f, true)]     // up at 45 degrees: still within
    [InlineData(0f, -1.1f, 1f, 47.73f, 0f, false)] // down past 45
    [InlineData(0f, 0f, -1f, 0f, 180f, false)]   // behind the car
    public void Aim_angles_and_arc_limits(float x, float y, float z, float pitch, float heading, bool within)
    {
        VehicleHandler.TurretAim(new Vector3(x, y, z), out float p, out float h);
        Assert.Equal(pitch, p, 1);
        Assert.Equal(heading, h, 1);
        Assert.Equal(within, TurretRules.WithinArc(p, h));
    }

    /// <summary>
    /// The value is 1 - distance / range, held at 0: 25 units with a range of 10 would otherwise
    /// give -1.5.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, 1f)]
    [InlineData(20f, 10f, 0.5f)]
    [InlineData(20f, 20f, 0f)]
    [InlineData(10f, 25f, 0f)]
    public void Blast_damage_falls_off_with_distance(float range, float distance, float expected) =>
        Assert.Equal(expected, ExplosionDamage.Falloff(range, distance), 5);
}
