/*
 * Checks where runs begin and how long the player is left in peace there. Both tests loop over
 * whole runs, calling StartRun, then ExitGame and a short step so the next StartRun can enter
 * again; the scene lives on between runs, which lets the start points rotate.
 */
using System.Numerics;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Enemies;
using HoverHavoc.Tests.Support;
using HoverHavoc.World;

namespace HoverHavoc.Tests.Run;

public sealed class RunStartTests : RunSceneTest
{
    [Fact]
    public void Every_run_starts_on_an_open_street_facing_along_it_out_of_every_spawn_points_notice()
    {
        var layout = ShippedCity.layout;
        var seen = new HashSet<Vector3>();
        for (int run = 0; run < 3; run++)
        {
            var car = StartRun();
            var at = car.transform.position;
            // Add returns false for a position already seen, so the three runs must begin at three
            // different places.
            Assert.True(seen.Add(at), "runs take the starts in turn");
            foreach (var spawn in Ai.aiSpawnTransforms)
                Assert.True(Vector3.Distance(at, spawn.position) > AIVehicleHandler.NoticeRange, $"start {at} is within notice of spawn {spawn.position}");
            foreach (var enemy in Ai.activeAI)
                Assert.True(Vector3.Distance(at, enemy.transform.position) > AIVehicleHandler.NoticeRange);

            // Single demands exactly one matching street, so a start inside a crossing, where two
            // streets overlap, fails.
            var street = Assert.Single(layout.streets, s => OnStreet(s, at));
            var along = Vector2.Normalize(street.to - street.from);
            var forward = car.transform.forward;
            // The absolute value accepts either direction along the street; 0.99 allows about 8
            // degrees of deviation.
            Assert.True(MathF.Abs(Vector2.Dot(Vector2.Normalize(new Vector2(forward.X, forward.Z)), along)) > 0.99f, $"faces along the street: {forward} vs {along}, spawn rot {Vm.playerSpawnRotation}");
            int walls = Vm.buildingLayerMask;
            Assert.False(Physics.Raycast(at, forward, PlayerStarts.MinClearAhead, walls), "a wall right ahead");
            Assert.False(Physics.CheckSphere(at, 8f, walls), "a building beside the start");
            HoverHavoc.Shell.GameManager.instance!.ExitGame();
            host.Step(2);
        }
    }

    /// <summary>A run from every start; across them the enemies come up at every spawn point of the city.</summary>
    [Fact]
    public void A_player_who_does_nothing_lasts_a_minute_before_any_enemy_hits()
    {
        for (int run = 0; run < Vm.playerStartPoints.Count; run++)
        {
            StartRun();
            float survived = 0f;
            while (survived < 60f)
            {
                host.Step(1);
                survived += 1f / 60f;
                Assert.False(Player.isPlayerDead);
                Assert.Equal(1f, Player.vehicleHealth);
                // A cooldown still at zero shows the enemy hasn't fired, which is stricter than
                // the health check above.
                Assert.All(Ai.activeAI, e => Assert.True(e.shootCooldown == 0f, $"run {run}: {e.gameObject.name} fired at {survived:F1} s"));
            }
            HoverHavoc.Shell.GameManager.instance!.ExitGame();
            host.Step(2);
        }
    }

    /// <summary>
    /// Compares X and Z with the street's bounding box, widened by half its width on both axes. A
    /// street from (0, 0) to (100, 0) and 20 wide covers -10 to 110 by -10 to 10, edges included.
    /// </summary>
    static bool OnStreet(CityStreet s, Vector3 at)
    {
        var p = new Vector2(at.X, at.Z);
        var min = Vector2.Min(s.from, s.to) - new Vector2(s.width * 0.5f);
        var max = Vector2.Max(s.from, s.to) + new Vector2(s.width * 0.5f);
        return p.X >= min.X && p.Y >= min.Y && p.X <= max.X && p.Y <= max.Y;
    }

}
