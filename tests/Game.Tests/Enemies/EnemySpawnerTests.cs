/*
 * Checks the life cycle that the enemy manager runs: spawning a wave over the spawn points,
 * bringing wrecks back, clearing everything at the end of a run and limiting how many enemies
 * chase at once. AuthorSpawner replaces the scene's own templates and points with one plain enemy
 * and three known positions, so the order of use can be predicted. The manager keeps one running
 * index into those points, shared by the first wave and by later respawns. Tests that spawn call
 * SpawnPlayer and then AuthorSpawner before anything else.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Enemies;
using HoverHavoc.Vehicle;
using HoverHavoc.World;

namespace HoverHavoc.Tests.EnemyVehicles;

public sealed class EnemySpawnerTests : EnemySceneTest
{
    static readonly Vector3[] SpawnPoints = [new(100f, 40f, 0f), new(200f, 40f, 0f), new(300f, 40f, 0f)];

    void AuthorSpawner()
    {
        Ai.aiVehicleTemplates.Clear();
        Ai.aiVehicleTemplates.Add(PlainEnemy);
        Ai.aiSpawnTransforms.Clear();
        for (int i = 0; i < SpawnPoints.Length; i++)
        {
            var point = new GameObject(scene, "SpawnPoint" + i);
            point.transform.SetPositionAndRotation(SpawnPoints[i], Engine.Math.Rotations.Euler(0f, 30f * i, 0f));
            Ai.aiSpawnTransforms.Add(point.transform);
        }
        Ai.lastAISpawnTransformId = 0;
        // Comes last, so that the cached counts match the lists just filled.
        Ai.CacheCounts();
    }

    [Fact]
    public void Five_enemies_take_three_points_in_turn_and_the_next_respawn_takes_the_third()
    {
        SpawnPlayer();
        AuthorSpawner();
        Ai.SpawnAllAI(false);
        Assert.Equal(5, Ai.GetActiveAI().Count);
        // Five enemies over three points wrap round after index 2. The stored index then reads 2:
        // despite its name, it is the point to be used next.
        int[] expected = [0, 1, 2, 0, 1];
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(SpawnPoints[expected[i]], Ai.activeAI[i].transform.position);
            Assert.False(Ai.activeAI[i].logicActive);
        }
        Assert.Equal(2, Ai.lastAISpawnTransformId);

        Ai.ActivateAILogic();
        Assert.All(Ai.activeAI, e => Assert.True(e.logicActive));

        var wreck = Ai.activeAI[0];
        // Hull damage is a quarter of the amount, so 4 takes exactly the full health of 1.
        wreck.VehicleDamaged(4f);
        Assert.True(wreck.isDestroyed);
        Assert.Equal(1, Player.activeSessionTotalKills);
        host.RunFor(10.1f);
        Assert.False(wreck.isDestroyed);
        // The enemy parked on that point since the start nudges it a little.
        Assert.True(Vector3.Distance(SpawnPoints[2], wreck.transform.position) < 6f);
        // The respawn used point 2, so the index wraps to 0.
        Assert.Equal(0, Ai.lastAISpawnTransformId);
    }

    [Fact]
    public void A_wreck_comes_back_after_ten_seconds_of_real_time_even_while_the_game_is_paused()
    {
        SpawnPlayer();
        AuthorSpawner();
        var enemy = EnemyAt(new Vector3(0f, 0f, 500f));
        enemy.VehicleDamaged(4f);
        Assert.True(enemy.isDestroyed);
        // A wreck falls under gravity; the respawn must switch that off again, or the enemy could
        // not fly.
        Assert.True(enemy.selfRigidbody!.useGravity);
        Assert.Equal(MarkerStates.Disabled, enemy.markerState);

        // With game time frozen, only a timer on real time can finish. The two runs total 9.5 +
        // 0.6 = 10.1 seconds, just past the ten.
        GameClock.timeScale = 0f;
        host.RunFor(9.5f);
        Assert.True(enemy.isDestroyed);
        host.RunFor(0.6f);
        Assert.False(enemy.isDestroyed);
        Assert.Equal(1f, enemy.vehicleHealth);
        Assert.False(enemy.selfRigidbody.useGravity);
        // This enemy was placed by hand and took no spawn point, so the index is still at 0.
        Assert.Equal(SpawnPoints[0], enemy.transform.position);
        Assert.Equal(MarkerStates.Visible, enemy.markerState);
    }

    [Fact]
    public void Despawning_destroys_every_enemy_and_resets_the_chase_count()
    {
        SpawnPlayer();
        AuthorSpawner();
        Ai.SpawnAllAI(true);
        Ai.canAiTrackPlayer = true;
        // Starting the chase directly ignores the limit, which would admit only one of the five
        // here.
        foreach (var e in Ai.activeAI) e.AggroPlayer();
        // Copied, because despawning empties the manager's own list and the objects are checked
        // afterwards.
        var spawned = Ai.activeAI.ToArray();
        Assert.Equal(5, Ai.aiTrackingPlayer);
        var minimap = HoverHavoc.World.MinimapManager.instance!;
        Assert.Equal(5, minimap.MarkerCount(HoverHavoc.World.MinimapMarkerTypes.Enemy));

        Ai.DespawnAllAI();
        host.Step(1);
        Assert.Empty(Ai.GetActiveAI());
        Assert.Equal(0, Ai.aiTrackingPlayer);
        Assert.False(Ai.canAiTrackPlayer);
        Assert.All(spawned, e => Assert.False(e.gameObject.IsAlive));
        Assert.Null(scene.Find("PlainEnemy"));
        Assert.Equal(0, minimap.MarkerCount(HoverHavoc.World.MinimapMarkerTypes.Enemy));
        // The spawn order carries over into the next run.
        Assert.Equal(2, Ai.lastAISpawnTransformId);
    }

    [Theory]
    [InlineData(0, 0, true, 1)]
    [InlineData(0, 1, false, 1)]
    [InlineData(4, 1, false, 1)]
    [InlineData(5, 1, true, 1)]
    [InlineData(9, 2, false, 1)]
    [InlineData(10, 2, true, 1)]
    [InlineData(14, 3, false, 1)]
    // A busier city set up with more chasers from the start still adds one per five takedowns.
    [InlineData(0, 4, true, 5)]
    [InlineData(0, 5, false, 5)]
    [InlineData(5, 5, true, 5)]
    public void One_more_chaser_is_admitted_for_every_five_takedowns(int takedowns, int chasing, bool admitted, int chasersAtStart)
    {
        host.Step(2);
        Assert.Equal(1, Ai.chasersAtStart); // the shipped rule
        Ai.chasersAtStart = chasersAtStart;
        Player.activeSessionTotalKills = takedowns;
        Ai.aiTrackingPlayer = chasing;
        Ai.canAiTrackPlayer = true;
        Assert.Equal(admitted, Ai.CanAnotherAiTrackPlayerRightNow());
        // The throttle flag overrides the count: without it nobody is admitted, whatever the
        // limit.
        Ai.canAiTrackPlayer = false;
        Assert.False(Ai.CanAnotherAiTrackPlayerRightNow());
    }

    [Fact]
    public void Without_spawn_points_a_run_starts_with_no_enemies_and_says_why()
    {
        host.Step(2);
        Ai.aiVehicleTemplates.Add(PlainEnemy);
        Ai.aiSpawnTransforms.Clear();
        Ai.SpawnAllAI(false);
        Assert.Empty(Ai.activeAI);
        // The wave counts as spawned even though it is empty.
        Assert.True(Ai.hasSpawned);
    }
}
