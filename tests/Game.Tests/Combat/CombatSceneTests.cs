/*
 * Runs projectile pools, blasts, damage, experience levels and health recovery against the live
 * vehicle and player managers of a stepped scene. The managers are singletons, so a test sets the
 * defence, health or shield its sums depend on just before the hit. Tests that need the scene
 * running call host.Step(2) first, act through a manager, then read the result from its fields or
 * from the returned projectile. Timed behaviour is reached by running the host on, not by waiting.
 */
using System.Numerics;
using HoverHavoc.Tests.Support;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Tests.Combat;

public sealed class CombatSceneTests : ShellSceneTest
{
    static VehicleManager Vm => VehicleManager.instance!;
    static PlayerManager Player => PlayerManager.instance!;

    [Fact]
    public void Pools_are_filled_once_and_wrap_onto_the_oldest_projectile()
    {
        host.Step(2);
        Assert.Equal(100, Vm.bulletPool.Length);
        Assert.Equal(10, Vm.missilePool.Length);
        Assert.Equal(10, Vm.explosionPool.Length);
        Assert.Equal(100, Vm.simpleExplosionPool.Length);
        var first = Vm.FireBullet(new Vector3(0, 50, 0), Vector3.UnitZ, 0.5f, false, false, Vector3.Zero, null);
        Assert.NotNull(first);
        Assert.True(first!.isLive);
        Assert.InRange(first.projectileDamage, 0.5f, 0.6f);
        // The first shot plus these 99 use up the 100 slots, so the next call has to come back
        // round to the object held in first.
        for (int i = 1; i < 100; i++) Vm.FireBullet(new Vector3(0, 50, 0), Vector3.UnitZ, 0.5f, false, false, Vector3.Zero, null);
        Assert.Same(first, Vm.FireBullet(new Vector3(0, 60, 0), Vector3.UnitZ, 0.5f, false, false, Vector3.Zero, null));
        Vm.FillPools();
        Assert.Equal(100, Vm.bulletPool.Length);
        var missile = Vm.FireMissile(new Vector3(0, 50, 0), Vector3.UnitZ, 0.7f, false, Vector3.Zero, null)!;
        Assert.Equal(0.7f, missile.projectileDamage);
        Assert.True(missile.isMissile && missile.doExplodeOnImpact);
    }

    [Fact]
    public void A_bullet_flies_forward_and_is_hidden_after_its_lifetime()
    {
        host.Step(2);
        var b = Vm.FireBullet(new Vector3(0, 300, 0), Vector3.UnitZ, 0.5f, false, false, Vector3.Zero, null)!;
        host.Step(30);
        Assert.True(b.transform.position.Z > 20f, "the bolt should be well on its way");
        // The 30 steps and these 3.1 seconds together outlast the bullet's life, which ends by
        // clearing isLive.
        host.RunFor(3.1f);
        Assert.False(b.isLive);
    }

    [Fact]
    public void The_players_own_blast_next_to_the_car_hurts_it()
    {
        host.Step(2);
        var car = Vm.SpawnSelectedVehicle(new Vector3(0, 300, 0), Quaternion.Identity)!;
        host.Step(2);
        Player.SetHealth(1f);
        // Zero defence lets the blast through unscaled: 5 units away it takes 0.75, so health goes
        // from 1 to 0.25.
        Vm.cachedActiveVehicleDef = 0f;
        Vm.DoLargeExplosion(car.transform.position + new Vector3(5, 0, 0), false);
        Assert.Equal(0.25f, Player.vehicleHealth, 3);
        // With true as the second argument even a blast centred on the car costs nothing, so
        // health stays at 0.25.
        Vm.DoLargeExplosion(car.transform.position, true);
        Assert.Equal(0.25f, Player.vehicleHealth, 3);
    }

    [Theory]
    [InlineData(0.1f, 0.1f, 1f, 0f)]   // shield exactly absorbs
    [InlineData(0.1f, 0.3f, 0.8f, 0f)] // the excess goes to health
    [InlineData(0f, 0.5f, 0.5f, 0f)]
    public void The_shield_takes_hits_first(float shield, float damage, float health, float shieldAfter)
    {
        host.Step(2);
        // Defence would scale the hit before it is shared out. At zero, a hit of 0.3 on a shield
        // of 0.1 leaves 0.2 for health, which ends at 0.8.
        Vm.cachedActiveVehicleDef = 0f;
        Player.SetHealth(1f);
        Player.SetShield(shield);
        Player.VehicleDamaged(damage, null);
        Assert.Equal(health, Player.vehicleHealth, 4);
        Assert.Equal(shieldAfter, Player.vehicleShield, 4);
    }

    [Fact]
    public void Full_defence_takes_a_fifth_of_a_hit()
    {
        host.Step(2);
        Vm.cachedActiveVehicleDef = 1f;
        Player.SetHealth(1f);
        Player.VehicleDamaged(0.5f, null);
        // Defence 1 lets a fifth through: 0.5 becomes 0.1, and health ends at 0.9.
        Assert.Equal(0.9f, Player.vehicleHealth, 4);
    }

    /// <summary>
    /// The rows come in pairs around a threshold, 178 and 179 for level 2, 599 and 600 for level 3,
    /// so an off-by-one shows at once.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(178, 1)]
    [InlineData(179, 2)]
    [InlineData(599, 2)]
    [InlineData(600, 3)]
    [InlineData(11852, 12)]
    public void Levels_follow_experience(int xp, int level) => Assert.Equal(level, Player.GetLevelFromXP(xp));

    /// <summary>The first experience that shows the level, not the rounded curve value just below it.</summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 179)]
    [InlineData(4, 1220)]
    [InlineData(3, 600)]
    [InlineData(10, 8343)]
    public void Experience_required_for_a_level(int level, int xp)
    {
        Assert.Equal(xp, Player.GetXPRequiredForLevel(level));
        Assert.Equal(level, Player.GetLevelFromXP(xp));
        // One point less must still give the level before. Level 1 starts at 0 and has nothing
        // below it to check.
        if (xp > 0) Assert.Equal(level - 1, Player.GetLevelFromXP(xp - 1));
    }

    [Fact]
    public void A_critical_car_creeps_back_to_just_above_a_quarter_and_stops()
    {
        host.Step(2);
        Player.SetHealth(0.2f);
        Assert.True(Player.isPlayerHealthCritical);
        host.RunFor(4f);
        Assert.False(Player.isPlayerHealthCritical);
        // Recovery has to cross 0.25 to end the critical state and then stop, so four seconds may
        // overshoot by no more than 0.002.
        Assert.InRange(Player.vehicleHealth, 0.25f, 0.252f);
    }
}
