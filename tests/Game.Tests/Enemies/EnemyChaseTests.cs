/*
 * Checks when an enemy starts, keeps and drops its chase, and how it acts on the player meanwhile:
 * shooting, holding still for a tutorial, and being thrown or pulled by magnets. A test spawns the
 * player, sets the shared chase state (the throttle flag, the chaser count and the takedowns),
 * places an enemy at a measured offset and steps the host. The chaser count lives on the enemy
 * manager, apart from each enemy's own tracking flag, so most tests check that the two move
 * together. SpawnPlayer must come first, because enemies are placed relative to the car.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Enemies;
using HoverHavoc.Vehicle;
using HoverHavoc.World;

namespace HoverHavoc.Tests.EnemyVehicles;

public sealed class EnemyChaseTests : EnemySceneTest
{
    [Theory]
    // distance, player has throttled, chasers already counted, takedowns, expect a chase
    [InlineData(80f, false, 0, 0, true)]    // close: no throttle needed
    [InlineData(80f, true, 7, 0, true)]     // close: the limit does not apply
    [InlineData(150f, false, 0, 0, false)]  // not before the first throttle
    [InlineData(150f, true, 0, 0, true)]
    [InlineData(150f, true, 1, 0, false)]   // limit of one reached
    [InlineData(150f, true, 1, 5, true)]    // five takedowns admit a second chaser
    [InlineData(190f, true, 0, 0, true)]
    [InlineData(210f, true, 0, 0, false)]   // beyond 200 with no takedowns
    [InlineData(390f, true, 0, 20, true)]   // 20 takedowns double the notice range
    [InlineData(410f, true, 0, 20, false)]
    public void Enemies_notice_the_player_by_distance_and_the_chase_limit(float distance, bool throttled, int chasing, int takedowns, bool chases)
    {
        SpawnPlayer();
        Ai.canAiTrackPlayer = throttled;
        // Stands for chasers elsewhere: no such enemies exist in the scene, only the count.
        Ai.aiTrackingPlayer = chasing;
        Player.activeSessionTotalKills = takedowns;
        var enemy = EnemyAt(new Vector3(distance, 0f, 0f));
        host.Step(1);
        Assert.Equal(chases, enemy.isTrackingPlayer);
        Assert.Equal(chases ? chasing + 1 : chasing, Ai.aiTrackingPlayer);
        if (chases)
        {
            Assert.Equal(AIStates.MoveToTarget, enemy.aiState);
            Assert.Same(car.transform, enemy.activeTarget);
            Assert.Equal(MarkerStates.Visible, enemy.markerState);
        }
        else Assert.Equal(MarkerStates.Disabled, enemy.markerState);
    }

    [Theory]
    [InlineData(0, 340f, true)]
    [InlineData(0, 360f, false)]
    [InlineData(20, 690f, true)]
    [InlineData(20, 710f, false)]
    public void Chasers_give_up_beyond_350_times_the_aggression(int takedowns, float distance, bool stillChasing)
    {
        SpawnPlayer();
        Player.activeSessionTotalKills = takedowns;
        var enemy = EnemyAt(new Vector3(distance, 0f, 0f));
        // Starts the chase directly, since these distances lie beyond the range at which an enemy
        // notices the player by itself.
        enemy.AggroPlayer();
        host.Step(1);
        Assert.Equal(stillChasing, enemy.isTrackingPlayer);
        Assert.Equal(stillChasing ? 1 : 0, Ai.aiTrackingPlayer);
        Assert.Equal(stillChasing, enemy.activeTarget != null);
        if (!stillChasing) Assert.Equal(AIStates.MoveToLocation, enemy.aiState);
    }

    [Fact]
    public void Stealth_drops_the_target_but_the_enemy_counts_as_chasing_until_350_away()
    {
        SpawnPlayer();
        Ai.canAiTrackPlayer = true;
        var enemy = EnemyAt(new Vector3(150f, 0f, 0f));
        host.Step(1);
        Assert.True(enemy.isTrackingPlayer);
        Player.StealthPowerup(60f);
        // Stealth clears the target only. The tracking flag and the shared count are kept, so a
        // hidden player still uses up a chaser's place until the enemy is beyond 350.
        host.Step(2);
        Assert.Null(enemy.activeTarget);
        Assert.True(enemy.isTrackingPlayer);
        Assert.Equal(1, Ai.aiTrackingPlayer);

        PlaceEnemy(enemy, new Vector3(340f, 0f, 0f));
        host.Step(1);
        Assert.True(enemy.isTrackingPlayer);
        PlaceEnemy(enemy, new Vector3(360f, 0f, 0f));
        host.Step(1);
        Assert.False(enemy.isTrackingPlayer);
        Assert.Equal(0, Ai.aiTrackingPlayer);
        Assert.Equal(MarkerStates.Disabled, enemy.markerState);
    }

    [Fact]
    public void An_enemy_shot_from_afar_turns_and_chases_at_once()
    {
        SpawnPlayer();
        Ai.canAiTrackPlayer = true;
        // Already over the limit of one, so noticing by distance is barred twice over, by range
        // and by count. The hit below bypasses both and raises the count to 4.
        Ai.aiTrackingPlayer = 3;
        // Beyond the notice range and facing away from the player.
        var enemy = EnemyAt(new Vector3(0f, 0f, 300f));
        // The enemy sits on the player's +Z side, so looking along +Z turns its back to the
        // player.
        var away = Engine.Math.Rotations.LookRotation(Vector3.UnitZ);
        enemy.selfRigidbody!.rotation = away;
        host.Step(5);
        Assert.False(enemy.isTrackingPlayer);

        enemy.VehicleDamaged(0.2f);
        Assert.True(enemy.isTrackingPlayer);
        Assert.Equal(4, Ai.aiTrackingPlayer);
        // A hit takes a quarter of its amount from the hull: 1 - 0.2 / 4 = 0.95.
        Assert.Equal(0.95f, enemy.vehicleHealth, 4);
        host.RunFor(1.5f);
        HoldPlayerStill();
        Assert.True(enemy.isTrackingPlayer);
        var toPlayer = Vector3.Normalize(car.transform.position - enemy.transform.position);
        // A dot product above 0.9 means the nose is within about 26 degrees of the player.
        Assert.True(Vector3.Dot(enemy.transform.forward, toPlayer) > 0.9f, "it should have turned to face the player");
        Assert.True(Vector3.Dot(enemy.selfRigidbody.velocity, toPlayer) > 5f, "it should be closing in");
    }

    [Fact]
    public void A_shield_hit_also_starts_the_chase_and_the_debug_option_keeps_enemies_passive()
    {
        SpawnPlayer();
        // With its logic off and no step taken, the chase can only come from the damage call
        // itself. The shield loses the full 0.3, unlike the hull.
        var first = EnemyAt(new Vector3(0f, 0f, 300f), logic: false);
        first.vehicleShield = 1f;
        first.VehicleShieldDamaged(0.3f);
        Assert.True(first.isTrackingPlayer);
        Assert.Equal(0.7f, first.vehicleShield, 4);

        Save.analytics.debugForcePassiveEnemies = true;
        // At 50 away and freshly hit, this enemy has two reasons to chase, and the option blocks
        // both. The count stays at 1, which is the first enemy.
        var second = EnemyAt(new Vector3(50f, 0f, 0f));
        second.VehicleDamaged(0.2f);
        host.Step(3);
        Assert.False(second.isTrackingPlayer);
        Assert.Null(second.activeTarget);
        Assert.Equal(1, Ai.aiTrackingPlayer);
    }

    [Fact]
    public void A_close_enemy_shoots_and_each_bolt_takes_five_to_six_hundredths_before_defence()
    {
        SpawnPlayer();
        // With defence at zero, each health drop is the raw damage of the bolt.
        Vm.cachedActiveVehicleDef = 0f;
        Player.SetHealth(1f);
        var enemy = EnemyAt(new Vector3(0f, 0f, 25f));
        var drops = new List<float>();
        float last = Player.vehicleHealth;
        // One step at a time, so that each drop can be tied to a single bolt; two landing in the
        // same step would add up and break the range check. The car is put back after every step
        // to keep it in the line of fire.
        for (int i = 0; i < 600 && drops.Count < 3; i++)
        {
            host.Step(1);
            HoldPlayerStill();
            if (Player.vehicleHealth < last - 1e-6f) drops.Add(last - Player.vehicleHealth);
            // Updated even when health has not fallen, so each drop is measured from the step just
            // before it.
            last = Player.vehicleHealth;
        }
        Assert.True(drops.Count >= 3, "the enemy should have landed several shots in ten seconds");
        foreach (var drop in drops) Assert.InRange(drop, 0.05f - 1e-5f, 0.06f + 1e-5f);
        Assert.Contains(Vm.bulletPool, b => b.firedByEnemy && b.damageSource == enemy.transform);
    }

    [Fact]
    public void Enemies_hold_still_while_an_ingame_tutorial_runs()
    {
        SpawnPlayer();
        // The screen and the active tutorial's screen are both set to Ingame, which is the case
        // that holds enemies back.
        Screens.SetScreen(ScreenType.Ingame, true);
        var tutorials = HoverHavoc.Garage.TutorialManager.instance!;
        tutorials.tutorials.Add(new HoverHavoc.Garage.TutorialData(8, ScreenType.Ingame));
        tutorials.isTutorialActive = true;
        tutorials.activeTutorialId = 8;
        // At 60 the enemy is close enough to notice the player without any throttle, so only the
        // tutorial can be stopping it. One step after it ends, the chase begins.
        var enemy = EnemyAt(new Vector3(60f, 0f, 0f));
        host.Step(10);
        Assert.False(enemy.isTrackingPlayer);
        tutorials.isTutorialActive = false;
        host.Step(1);
        Assert.True(enemy.isTrackingPlayer);
    }

    [Theory]
    [InlineData(20f, 30f)]
    [InlineData(45f, 5f)]
    public void The_anti_magnet_throws_close_enemies_outward(float distance, float speed)
    {
        SpawnPlayer();
        Player.AntiMagnetPowerup(30f);
        var enemy = EnemyAt(new Vector3(distance, 0f, 0f));
        host.Step(1);
        var v = enemy.selfRigidbody!.velocity;
        Assert.True(v.X > 0f, "pushed away from the player");
        // One physics step of drag and a chaser's jolt may have acted since.
        Assert.InRange(v.Length(), speed * 0.97f - 0.8f, speed + 0.8f);
    }

    [Fact]
    public void The_magnet_pulls_nearby_enemies_in()
    {
        SpawnPlayer();
        Player.MagnetPowerup(30f);
        var enemy = EnemyAt(new Vector3(60f, 0f, 0f));
        host.RunFor(1f);
        HoldPlayerStill();
        float d = Vector3.Distance(enemy.transform.position, car.transform.position);
        Assert.True(d < 55f, $"the magnet should have pulled it closer, still {d:F1} away");
    }

    /// <summary>
    /// Measures from the same raised centre as EnemyAt, so distances compare directly. The velocity
    /// is cleared so that leftover motion cannot carry the enemy across the threshold under test.
    /// </summary>
    static void PlaceEnemy(AIVehicleHandler enemy, Vector3 offsetFromPlayer)
    {
        var car = VehicleManager.instance!.activeVehicleHandler!;
        enemy.selfRigidbody!.position = car.transform.position + new Vector3(0f, 0.5f, 0f) + offsetFromPlayer;
        enemy.selfRigidbody.velocity = Vector3.Zero;
    }
}
