/*
 * Checks how an enemy roams when no player is near: following path corners, asking for a new path
 * on the city's navigation mesh, and choosing random points without one. The active mesh is
 * global, so each test sets it before creating its enemy, and the base class clears it on
 * disposal. The first test writes a path straight into the enemy's fields to get a known route,
 * while the second lets the enemy request its own and checks the hand-over one step later.
 */
using System.Numerics;
using HoverHavoc.Engine.Navigation;
using HoverHavoc.Enemies;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.EnemyVehicles;

public sealed class EnemyNavigationTests : EnemySceneTest
{
    /// <summary>The player parked far below the city, so roaming enemies never notice it.</summary>
    static readonly Vector3 FarAway = new(0f, -2000f, 0f);

    [Fact]
    public void A_roaming_enemy_flies_through_its_corners_then_picks_a_new_destination()
    {
        NavMesh.SetActive(null);
        SpawnPlayer(FarAway);
        // The offset cancels the player's depth: -2000 + 0.5 + 2030 puts the enemy about 30 above
        // zero height.
        var enemy = EnemyAt(new Vector3(0f, 2030f, 0f));
        var start = enemy.transform.position;
        // Lets the enemy take its first step before its path is overwritten below, so that its own
        // start-up does not replace the corners.
        host.Step(1);
        // Two corners ahead and to the side; no mesh is loaded, so the next destination is just a point.
        enemy.activeNavMeshPathCorners[0] = start + new Vector3(0f, 0f, 60f);
        enemy.activeNavMeshPathCorners[1] = start + new Vector3(60f, 0f, 60f);
        enemy.curTotalCorners = 2;
        enemy.curTargetCorner = 0;
        enemy.isNavMeshPathAvailable = true;
        // Marks the path as finished, so the enemy follows these corners instead of waiting for a
        // result.
        enemy.isPathGenerating = false;
        enemy.aiState = AIStates.MoveToLocation;
        var firstDestination = enemy.activeNavmeshTargetPosition;

        // One frame counter serves both loops: the first corner may take 600 steps, and the two
        // together 1200.
        int frames = 0;
        while (enemy.curTargetCorner == 0 && frames++ < 600) host.Step(1);
        Assert.Equal(1, enemy.curTargetCorner);
        // A corner counts as reached within 25 units, measured on the ground plane.
        Assert.True(Flat(enemy.transform.position - enemy.activeNavMeshPathCorners[0]) <= 25f);
        while (enemy.curTargetCorner == 1 && frames++ < 1200) host.Step(1);
        Assert.True(frames < 1200, "the second corner was never reached");
        // Passing the last corner makes the enemy choose a new destination while it stays in the
        // same state.
        Assert.NotEqual(firstDestination, enemy.activeNavmeshTargetPosition);
        Assert.Equal(AIStates.MoveToLocation, enemy.aiState);
        Assert.InRange(enemy.transform.position.Y, start.Y - 3f, start.Y + 3f);
    }

    [Fact]
    public void On_the_city_mesh_a_new_wander_finds_a_path_and_copies_at_most_twenty_corners()
    {
        NavMesh.SetActive(ShippedCity.navMesh);
        SpawnPlayer(FarAway);
        var onMesh = Assert.IsType<bool>(NavMesh.SamplePosition(new Vector3(-200f, 0f, 0f), out var hit, 500f)) && hit.hit;
        Assert.True(onMesh);
        // EnemyAt adds the car's position and half a unit of height, so both are subtracted here
        // to land about 20 above the sampled mesh point.
        var enemy = EnemyAt(hit.position + new Vector3(0f, 20f, 0f) - (FarAway + new Vector3(0f, 0.5f, 0f)));
        for (int attempt = 0; attempt < 5; attempt++)
        {
            // Only requests a path: the flags read generating and not available until the next
            // step delivers it.
            enemy.SetMoveToLocationState();
            Assert.True(enemy.isPathGenerating);
            Assert.False(enemy.isNavMeshPathAvailable);
            Assert.True(NavMesh.SamplePosition(enemy.activeNavmeshTargetPosition, out var dest, 1f), "the destination lies on the mesh");
            Assert.True(Flat(enemy.activeNavmeshTargetPosition - enemy.mapCenter) <= 1000f);
            host.Step(1);
            Assert.True(enemy.isNavMeshPathAvailable);
            Assert.False(enemy.isPathGenerating);
            Assert.InRange(enemy.curTotalCorners, 1, AIVehicleHandler.MaxPathCorners);
            Assert.Equal(0, enemy.curTargetCorner);
            // The enemy's corner array is fixed in size, so a longer path is cut: 27 corners would
            // give 20, while 8 stay 8.
            Assert.Equal(Math.Min(enemy.activeNavMeshPath.cornerCount, 20), enemy.curTotalCorners);
        }
    }

    [Fact]
    public void A_random_point_without_a_mesh_stays_inside_the_wander_area()
    {
        NavMesh.SetActive(null);
        host.Step(2);
        var enemy = EnemyAt_NoPlayer();
        var centre = new Vector3(-200f, 0f, 0f);
        // The points are random, so the bound is checked over many draws.
        for (int i = 0; i < 200; i++)
        {
            var p = enemy.GetRandomPoint(centre, 500f);
            Assert.Equal(0f, p.Y);
            Assert.True(Flat(p - centre) <= 500f + 1e-3f);
        }
    }

    /// <summary>
    /// EnemyAt reads the player's car, which does not exist until SpawnPlayer runs. This one stays
    /// off the manager's list and its logic is not switched on here.
    /// </summary>
    AIVehicleHandler EnemyAt_NoPlayer() =>
        scene.Instantiate(PlainEnemy, new Vector3(0f, 50f, 0f), System.Numerics.Quaternion.Identity).GetComponent<AIVehicleHandler>()!;

    /// <summary>
    /// Length on the ground plane, ignoring height.
    /// </summary>
    static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
