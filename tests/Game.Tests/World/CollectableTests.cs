/*
 * Tests how pick-ups are placed, shown or hidden by distance, spun and collected. Build creates a
 * manager with spots 50 units apart on the X axis and steps the host once, after which the spots
 * hold their spawned objects and handlers. The tests then call UpdateCollectables with a chosen
 * camera position, call Collect on a handler, or let physics bodies touch a pick-up. Results are
 * read from the manager's spot list and from the save, player and in-game managers that the scene
 * sets up, so Build has to run before those are used.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Content;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Engine.Random;
using HoverHavoc.Tests.Support;
using HoverHavoc.Vehicle;
using HoverHavoc.World;

namespace HoverHavoc.Tests.World;

public sealed class CollectableTests : ShellSceneTest
{
    /// <summary>
    /// With 45 spots the row ends at X 2200, so a camera at Z 10000 is far outside the 200 unit
    /// range of them all.
    /// </summary>
    static readonly Vector3 Far = new(0f, 0f, 10000f);

    /// <summary>
    /// Setup runs after the default settings and spots are in place and before the host step, so it
    /// can replace settings or fix a spot's type in time for placement.
    /// </summary>
    CollectableManager Build(int spots, Action<CollectableManager>? setup = null)
    {
        var list = new List<Vector3>();
        for (int i = 0; i < spots; i++) list.Add(new Vector3(i * 50f, 0f, 0f));
        var m = new GameObject(scene, "Collectables").AddComponent<CollectableManager>(c =>
        {
            c.collectableSettings = CollectableSetup.Settings();
            c.powerupGlowTemplate = PickupModels.Glow();
            // The id records the spot's place in the unshuffled row, for example X 150 gives 3, so
            // a test can tell how the list was reordered.
            foreach (var p in list) c.allCollectables.Add(new CollectableData { spawnPosition = p, additionalId = (int)(p.X / 50f) });
            setup?.Invoke(c);
        });
        host.Step(1); // the profile loads and the pick-ups are placed
        return m;
    }

    /// <summary>
    /// Counts filled spots; a collected pick-up drops out because its spot's spawnedObj becomes
    /// null.
    /// </summary>
    static int Placed(CollectableManager m) => m.allCollectables.Count(s => s.spawnedObj != null);

    [Fact]
    public void Twenty_of_twenty_five_shuffled_spots_are_filled_in_shuffled_order_once()
    {
        var m = Build(25);
        // Sorted ids prove that the shuffle neither lost nor repeated a spot; the next check
        // proves that the order did change.
        Assert.Equal(Enumerable.Range(0, 25), m.allCollectables.Select(s => s.additionalId).Order());
        Assert.NotEqual(Enumerable.Range(0, 25), m.allCollectables.Select(s => s.additionalId));
        // Filling follows the shuffled list from its front, so indexes 0 to 19 hold a pick-up and
        // 20 to 24 stay empty. The last activated id then reads 20, one past the last filled
        // index.
        for (int i = 0; i < 25; i++) Assert.Equal(i < 20, m.allCollectables[i].spawnedObj != null);
        Assert.Equal(20, m.lastActivatedCollectableId);
        foreach (var s in m.allCollectables.Take(20))
        {
            var h = s.spawnedCollectableHandler!;
            // Spots start without a chosen type here, so the handler must carry a concrete kind
            // drawn at placement, never Random itself.
            Assert.NotEqual(CollectableType.Random, h.collectableType);
            Assert.Equal(s.additionalId, h.additionalId);
            Assert.Equal(s.spawnPosition, s.spawnedObj!.transform.position);
            Assert.NotNull(s.spawnedObj.GetComponentInChildren<PickupGlow>());
        }

        // Collecting one leaves 19; if the second load placed again, the emptied spot or one of
        // the five spare ones would raise the count.
        m.allCollectables[0].spawnedCollectableHandler!.Collect();
        Save.LoadData(); // a later load places nothing more
        host.Step(1);
        Assert.Equal(19, Placed(m));
        Assert.Null(m.allCollectables[0].spawnedObj);
    }

    [Fact]
    public void Fewer_spots_than_pick_ups_never_stack_two_on_one_spot()
    {
        var m = Build(7);
        Assert.Equal(7, Placed(m));
        Assert.Equal(7, m.spinningObjects.Count);
        // Pick-ups are parented to the manager's object, so a second one stacked on a spot would
        // show up as an eighth child.
        Assert.Equal(7, scene.Find("Collectables")!.transform.childCount);
    }

    [Fact]
    public void The_distance_check_covers_45_pick_ups_in_batches_of_20_20_and_5()
    {
        // The limit is raised to 45 because the default fills only 20 spots, and Hidden below
        // needs an object on each spot.
        var m = Build(45, c => c.maxCollectablesToSpawn = 45);
        Assert.Equal(45, m.spinningObjects.Count);
        int Hidden() => m.allCollectables.Count(s => !s.spawnedObj!.activeSelf);
        // Each call handles one batch, so the hidden count grows by 20, 20 and 5. The fourth call
        // starts again at the first batch, where all are hidden already, and the count stays at
        // 45.
        int[] expected = [20, 40, 45, 45];
        foreach (int e in expected)
        {
            m.UpdateCollectables(0.02f, Far);
            Assert.Equal(e, Hidden());
        }
        Assert.Equal(1, m.updateProgress); // wrapped to the first batch and moved on

        // Within 200 m of a spot (squared 40000 exactly counts) shows it again.
        var first = m.allCollectables[m.spinningObjects[0]];
        // Going back to batch 0 makes the next call handle the batch that contains
        // spinningObjects[0]; otherwise the second batch would be next.
        m.updateProgress = 0;
        m.UpdateCollectables(0.02f, first.spawnPosition + new Vector3(0f, 0f, 200f));
        Assert.True(first.spawnedObj!.activeSelf);
        Assert.True(first.spawnedCollectableHandler!.IsActiveNearCamera);
    }

    [Fact]
    public void Spinning_pick_ups_share_one_smoothed_rotation_and_far_or_static_ones_keep_theirs()
    {
        var m = Build(3, c =>
        {
            // The coin stands still; every spot draws it or a spinning shield.
            c.collectableSettings = [c.collectableSettings[0], c.collectableSettings[7] with { category = CollectableCategory.Static }];
            c.allCollectables[0].type = CollectableType.ShieldPowerup;
            c.allCollectables[1].type = CollectableType.ShieldPowerup;
            c.allCollectables[2].type = CollectableType.Coin;
        });
        // The static coin is left out of spinningObjects, so only the two shields count.
        Assert.Equal(2, m.spinningObjects.Count);
        // The spots are shuffled at placement, so the coin is found by its kind and not by index
        // 2.
        var coin = m.allCollectables.First(s => s.spawnedCollectableHandler!.collectableType == CollectableType.Coin);
        var near = m.allCollectables[m.spinningObjects[0]];
        var far = m.allCollectables[m.spinningObjects[1]];
        var camera = near.spawnPosition;
        // The three spots are at most 100 apart, so the camera moves 180 along X; the near pick-up
        // stays inside the 200 unit range.
        if (Vector3.Distance(camera, far.spawnPosition) <= 200f) camera -= new Vector3(180f, 0f, 0f);

        m.UpdateCollectables(0.1f, camera);
        // An update of 0.1 seconds turns the shared angle by 2.5 degrees, a rate of 25 degrees per
        // second.
        Assert.Equal(2.5f, m.curRotationAngle, 4);
        // Smoothing covers half the way in this step: from no rotation towards 2.5 degrees gives
        // about 1.25 degrees. Near spinning pick-ups take this shared value.
        var expected = Rotations.Lerp(Quaternion.Identity, Rotations.AngleAxis(2.5f, Vector3.UnitY), 0.5f);
        Assert.True(Rotations.Angle(expected, m.lastRotation) < 0.01f);
        Assert.True(Rotations.Angle(m.lastRotation, near.spawnedObj!.transform.rotation) < 0.01f);
        Assert.Equal(Quaternion.Identity, coin.spawnedObj!.transform.rotation);
        Assert.True(coin.spawnedObj.activeSelf);
    }

    [Theory]
    [InlineData(CollectableType.ShieldPowerup, ":def: Shields fully powered!")]
    [InlineData(CollectableType.RepairPowerup, ":repair_wrench: Vehicle repaired!")]
    [InlineData(CollectableType.SpeedBoostPowerup, ":speed_boost: Engine speed overdrive!")]
    [InlineData(CollectableType.CooldownReductionPowerup, ":cooldown: System cooldown overdrive!")]
    [InlineData(CollectableType.MagnetPowerup, ":magnet: Vehicle magnet! Enemies will be pulled in!")]
    [InlineData(CollectableType.MinifyPotionPowerup, ":potion: Shrink potion! You're tiny!")]
    [InlineData(CollectableType.BombPowerup, ":bomb: Big boom! Nearby enemies damaged!")]
    public void Each_power_up_gives_its_effect_and_message(CollectableType type, string message)
    {
        // With a single spot the shuffle cannot move it, so index 0 is still the spot whose type
        // was set.
        var m = Build(1, c => c.allCollectables[0].type = type);
        var boom = new List<Vector3>();
        // Replaces the explosion callback with a recorder, so the bomb's position can be compared
        // below.
        m.largeExplosion = boom.Add;
        var p = PlayerManager.instance!;
        // Low health and a running 5 second boost give the effects something to change: a repair
        // lifts health from 0.2 to 1, and a speed boost takes the time from 5 to 15.
        p.SetHealth(0.2f);
        p.SpeedPowerup(5f);
        var h = m.allCollectables[0].spawnedCollectableHandler!;

        h.Collect();

        var ingame = IngameManager.instance!;
        Assert.Equal(message, ingame.warningMessageLabel!.text);
        Assert.Equal(3f, ingame.warningMessageTimeRemaining);
        // Each check from here on covers both sides: the matching kind changes its value, and the
        // other kinds must leave it at its starting value.
        Assert.Equal(type == CollectableType.ShieldPowerup ? 1f : 0f, p.vehicleShield);
        Assert.Equal(type == CollectableType.RepairPowerup ? 1f : 0.2f, p.health);
        Assert.Equal(type == CollectableType.SpeedBoostPowerup ? 15f : 5f, p.speedPowerupTimeRemaining);
        Assert.Equal(type == CollectableType.CooldownReductionPowerup ? 20f : 0f, p.cooldownPowerupTimeRemaining);
        Assert.Equal(type == CollectableType.CooldownReductionPowerup, p.isCooldownPowerupActive);
        Assert.Equal(type == CollectableType.MagnetPowerup ? 20f : 0f, p.magnetPowerupTimeRemaining);
        Assert.Equal(type == CollectableType.MinifyPotionPowerup ? 20f : 0f, p.minifyPowerupTimeRemaining);
        // Only the bomb may call the explosion, once and at its own spot; for the other kinds the
        // record stays empty.
        Assert.Equal(type == CollectableType.BombPowerup ? [m.allCollectables[0].spawnPosition] : Array.Empty<Vector3>(), boom);
        Assert.Null(m.allCollectables[0].spawnedObj);
    }

    [Fact]
    public void Coins_pay_100_to_999_silver_and_diamonds_1_to_3_gems()
    {
        var m = Build(1);
        var ingame = IngameManager.instance!;
        // A fixed seed makes the draws repeatable, so the later demand that 1, 2 and 3 gems each
        // turn up cannot fail by chance on some runs.
        SharedRandom.InitState(7);
        var gems = new HashSet<int>();
        for (int i = 0; i < 400; i++)
        {
            var type = i % 2 == 0 ? CollectableType.Coin : CollectableType.Diamond;
            // The probe has id -1 and so belongs to no spot; the closing check confirms that 400
            // collections leave the manager's one pick-up in place.
            var h = new GameObject(scene, "Probe").AddComponent<CollectableHandler>(c => { c.collectableType = type; c.collectableId = -1; });
            // The save keeps adding up over the loop, so each reward is measured as the difference
            // from the balance just before.
            int silver = Save.analytics.playerSilver, gem = Save.analytics.playerGems;
            h.Collect();
            int gotSilver = Save.analytics.playerSilver - silver, gotGems = Save.analytics.playerGems - gem;
            if (type == CollectableType.Coin)
            {
                Assert.InRange(gotSilver, 100, 999);
                Assert.Equal(":coin: " + gotSilver + " silver gained!", ingame.warningMessageLabel!.text);
            }
            else
            {
                Assert.InRange(gotGems, 1, 3);
                gems.Add(gotGems);
                // The label wording depends on the count: 1 gives "gem", 2 and 3 give "gems".
                Assert.Equal(":diamond: " + gotGems + (gotGems == 1 ? " gem gained!" : " gems gained!"), ingame.warningMessageLabel!.text);
            }
        }
        Assert.Equal([1, 2, 3], gems.Order());
        Assert.Equal(1, Placed(m));
    }

    [Fact]
    public void Two_player_colliders_touching_at_once_collect_once_and_other_layers_not_at_all()
    {
        var m = Build(1, c => c.allCollectables[0].type = CollectableType.Diamond);
        var spot = m.allCollectables[0];
        int gems = Save.analytics.playerGems;

        // The traffic car goes first and stays for three steps, at the same offset the player car
        // uses later, so only the layer and collider count differ. It is destroyed before the
        // player car arrives.
        var traffic = Body("Traffic car", GameLayers.Traffic, spot.spawnPosition + new Vector3(0f, 2.2f, 0f));
        host.Step(3);
        Assert.NotNull(spot.spawnedObj);
        GameObject.Destroy(traffic);
        host.Step(1);

        Body("Player car", GameLayers.Player, spot.spawnPosition + new Vector3(0f, 2.2f, 0f), colliders: 2);
        host.Step(3);
        Assert.Null(spot.spawnedObj);
        Assert.InRange(Save.analytics.playerGems - gems, 1, 3);
    }

    /// <summary>
    /// Builds a kinematic body without gravity, so it stays where it is put while the host steps.
    /// Its colliders sit on children 0.5 apart; as unit boxes they overlap and can touch the same
    /// pick-up together.
    /// </summary>
    GameObject Body(string name, int layer, Vector3 at, int colliders = 1)
    {
        var go = new GameObject(scene, name) { layer = layer };
        go.transform.position = at;
        go.AddComponent<Rigidbody>(r => { r.isKinematic = true; r.useGravity = false; });
        for (int i = 0; i < colliders; i++)
        {
            // The layer is set on the child as well as the root, because the child is what carries
            // the collider.
            var child = new GameObject(scene, "Part" + i) { layer = layer };
            child.transform.SetParent(go.transform, false);
            child.transform.localPosition = new Vector3(i * 0.5f, 0f, 0f);
            child.AddComponent<BoxCollider>(c => c.size = Vector3.One);
        }
        return go;
    }

    [Fact]
    public void A_kind_without_settings_is_logged_and_left_empty()
    {
        using var log = Log.Record();
        // Only the coin's settings remain, so the diamond spot is logged and left empty while the
        // coin is still placed: one of two.
        var m = Build(2, c =>
        {
            c.collectableSettings = [c.collectableSettings[7]];
            c.allCollectables[0].type = CollectableType.Diamond;
            c.allCollectables[1].type = CollectableType.Coin;
        });
        Assert.Equal(1, Placed(m));
        Assert.Contains(log.Entries, e => e.text == "Collectable settings for Diamond have not been setup in the collectable manager!");
    }

    /// <summary>
    /// The marker numbers run from 2 to 10 without repeats but do not follow the order of this
    /// list: repair is 2 and shield is 3.
    /// </summary>
    [Theory]
    [InlineData(CollectableType.ShieldPowerup, 3)]
    [InlineData(CollectableType.RepairPowerup, 2)]
    [InlineData(CollectableType.SpeedBoostPowerup, 4)]
    [InlineData(CollectableType.CooldownReductionPowerup, 5)]
    [InlineData(CollectableType.MagnetPowerup, 6)]
    [InlineData(CollectableType.MinifyPotionPowerup, 7)]
    [InlineData(CollectableType.BombPowerup, 8)]
    [InlineData(CollectableType.Coin, 9)]
    [InlineData(CollectableType.Diamond, 10)]
    public void Each_kind_has_its_minimap_marker_type(CollectableType type, int marker) =>
        Assert.Equal(marker, CollectableMarkers.TypeId(type));
}
