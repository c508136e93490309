/*
 * Both tests take enemies from Ai.activeAI after StartRun and sample them after each host step.
 * The first keeps each enemy's top speed over 480 frames and compares it with the cruise speed of
 * its kind; the second overwrites one enemy's pose and path so that a tower stands between it and
 * its only corner.
 */
using System.Numerics;
using HoverHavoc.Content;
using HoverHavoc.Enemies;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Run;

/// <summary>Enemies in a real run over the shipped city: how fast they roam and what a building in the way does to them.</summary>
public sealed class EnemyFlightTests : RunSceneTest
{
    [Fact]
    public void Roaming_enemies_reach_their_kinds_cruise_speed_in_a_run()
    {
        StartRun();
        var top = new Dictionary<AIVehicleHandler, float>();
        for (int frame = 0; frame < 8 * 60; frame++)
        {
            host.Step(1);
            foreach (var e in Ai.activeAI)
                top[e] = MathF.Max(top.GetValueOrDefault(e), e.selfRigidbody!.velocity.Length());
        }
        foreach (var (enemy, speed) in top)
        {
            // The kind is found by object-name prefix. A cruise speed of 40 would accept top
            // speeds from 34 to 46.
            var kind = Array.Find(EnemyTemplates.Kinds, k => enemy.gameObject.name.StartsWith(k.name))!;
            Assert.True(speed >= kind.cruiseSpeed * 0.85f, $"{kind.name} topped out at {speed:F1} m/s, cruise {kind.cruiseSpeed}");
            Assert.True(speed <= kind.cruiseSpeed * 1.15f, $"{kind.name} reached {speed:F1} m/s, cruise {kind.cruiseSpeed}");
        }
    }

    [Fact]
    public void An_enemy_heading_into_a_tower_climbs_over_it_and_flies_on()
    {
        var car = StartRun();
        var tower = Array.Find(ShippedCity.layout.buildings, b =>
            b.height is > 50f and < 120f && Vector2.Distance(b.centre, new Vector2(car.transform.position.X, car.transform.position.Z)) > 500f);
        var enemy = Ai.activeAI[0];
        // Level at 20 m, 40 m short of the tower's west wall, with the next corner far beyond it.
        var start = new Vector3(tower.centre.X - tower.size.X * 0.5f - 40f, 20f, tower.centre.Y);
        var beyond = new Vector3(tower.centre.X + tower.size.X * 0.5f + 200f, 20f, tower.centre.Y);
        var body = enemy.selfRigidbody!;
        body.position = start;
        body.rotation = Engine.Math.Rotations.LookRotation(Vector3.UnitX);
        body.velocity = Vector3.Zero;
        // The path is written by hand as a single corner at index 0, marked available and not
        // being generated, so the enemy has a route to follow at once.
        enemy.activeNavMeshPathCorners[0] = beyond;
        enemy.curTotalCorners = 1;
        enemy.curTargetCorner = 0;
        enemy.isNavMeshPathAvailable = true;
        enemy.isPathGenerating = false;

        float farSide = tower.centre.X + tower.size.X * 0.5f;
        bool climbed = false;
        for (int frame = 0; frame < 15 * 60 && enemy.transform.position.X < farSide + 5f; frame++)
        {
            host.Step(1);
            climbed |= enemy.isClimbingOverObstacle;
            // The corner lies 200 m past the far wall and the loop ends 5 m past it, so a changed
            // index would mean the enemy dropped the corner before reaching it.
            Assert.Equal(0, enemy.curTargetCorner);
        }
        Assert.True(climbed);
        Assert.True(enemy.transform.position.X > farSide, $"stuck at {enemy.transform.position} before a tower of {tower.height:F0} m");
        Assert.True(enemy.transform.position.Y > tower.height, "went over the top");
    }
}
