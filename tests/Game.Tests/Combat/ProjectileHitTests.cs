/*
 * Fires bolts and missiles and sets off blasts in a stepped scene, then checks health, shields,
 * scorch values and the damage labels. Each test steps the host before it touches the managers,
 * places targets around Sky with Building, Car or EnemyTargets, and steps again so they are in the
 * scene before the shot. Flights run in bounded loops, one frame at a time. Expected results come
 * from the projectileDamage read at firing or from the blast falloff, which drops in a straight
 * line from 1 at the centre to 0 at the range.
 */
using System.Globalization;
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Content;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Deformation;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Enemies;
using HoverHavoc.Tests.Support;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Tests.Combat;

/// <summary>Hits through the real pools, sweeps and blasts: scenery, the player, enemies and shields.</summary>
public sealed class ProjectileHitTests : ShellSceneTest
{
    /// <summary>
    /// Other positions are offsets from this point, mostly along Z, the line of fire, so an offset
    /// can be read directly as a distance.
    /// </summary>
    static readonly Vector3 Sky = new(0f, 300f, 0f);
    /// <summary>
    /// Looked up again on every use, so a test gets the managers of the running scene and not ones
    /// kept from an earlier test.
    /// </summary>
    static VehicleManager Vm => VehicleManager.instance!;
    static PlayerManager Player => PlayerManager.instance!;
    static IngameManager Hud => IngameManager.instance!;

    /// <summary>
    /// Formats with the current culture's digit grouping, so 7500 gives "-7,500" under en-US. A
    /// blast's label is 10000 times its falloff; a bolt's is 1000 times its damage, rounded up.
    /// </summary>
    static string Number(int amount) => "-" + amount.ToString("N0", CultureInfo.CurrentCulture);

    /// <summary>
    /// Returns the texts of active labels in pool order. Comparing the whole list therefore checks
    /// how many labels were shown as well as what they say.
    /// </summary>
    List<string> ShownNumbers()
    {
        var shown = new List<string>();
        foreach (var l in Hud.enemyDamageLabelPool)
            if (l.isActive && l.label != null) shown.Add(l.label.text);
        return shown;
    }

    /// <summary>A wall with a detailed and a simple level; the simple one reuses the body renderer.</summary>
    GameObject Building(Vector3 at, Material shared, out MeshRenderer body, out MeshRenderer roof)
    {
        var go = new GameObject(scene, "Building") { layer = GameLayers.Building };
        go.transform.position = at;
        go.AddComponent<BoxCollider>(c => c.size = new Vector3(20f, 20f, 2f));
        body = Part(go, "Body", shared);
        roof = Part(go, "Roof", shared);
        // The body sits in both levels, so damage that walked the levels without skipping repeats
        // would scorch it twice.
        var near = new[] { body, roof };
        var far = new[] { body };
        go.AddComponent<LodGroup>(l => l.SetLods(new LodLevel(0.1f, near), new LodLevel(0.01f, far)));
        return go;
    }

    /// <summary>
    /// The child takes the parent's layer, and passing false keeps its local position at zero, so
    /// the mesh stands where the parent's collider is.
    /// </summary>
    MeshRenderer Part(GameObject parent, string name, Material material)
    {
        var go = new GameObject(scene, name) { layer = parent.layer };
        go.transform.SetParent(parent.transform, false);
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(20f, 20f, 2f), Engine.Math.Color.white);
        return go.AddComponent<MeshRenderer>(r => { r.mesh = b.Build(name); r.material = material; });
    }

    /// <summary>
    /// Sets the values after the two steps, so that start-up work in those frames cannot overwrite
    /// them. Full health, no shield and a zero cachedActiveVehicleDef let a test write the expected
    /// health as 1 minus a plain product.
    /// </summary>
    VehicleHandler Car(Vector3 at)
    {
        var car = Vm.SpawnSelectedVehicle(at, Quaternion.Identity)!;
        host.Step(2);
        Vm.cachedActiveVehicleDef = 0f;
        Player.SetHealth(1f);
        Player.SetShield(0f);
        return car;
    }

    /// <summary>
    /// At distance 0 the falloff is 1. An enemy loses a quarter of it, leaving 0.75, while the
    /// label shows the full 1 * 10000.
    /// </summary>
    [Fact]
    public void An_enemy_in_a_blasts_centre_takes_full_damage_and_shows_ten_thousand()
    {
        host.Step(2);
        var enemy = EnemyTargets.Create(scene, Sky);
        host.Step(1);
        Hud.DoExplosionDamage(Sky, 20f, true);
        Assert.Equal(0.75f, enemy.vehicleHealth, 4);
        Assert.True(enemy.isTrackingPlayer);
        Assert.Equal([Number(10000)], ShownNumbers());
    }

    /// <summary>
    /// At 5 of 20 units the falloff is 1 - 5/20 = 0.75, so the near enemy loses 0.25 * 0.75 =
    /// 0.1875. The far one, at 25 units, must add no label, hence the single entry.
    /// </summary>
    [Fact]
    public void A_blast_hurts_enemies_by_distance_and_leaves_those_out_of_range()
    {
        host.Step(2);
        var near = EnemyTargets.Create(scene, Sky + new Vector3(5f, 0f, 0f));
        var far = EnemyTargets.Create(scene, Sky + new Vector3(25f, 0f, 0f));
        host.Step(1);
        Hud.DoExplosionDamage(Sky, 20f, true);
        Assert.Equal(1f - 0.25f * 0.75f, near.vehicleHealth, 4);
        Assert.Equal(1f, far.vehicleHealth);
        Assert.Equal([Number(7500)], ShownNumbers());
    }

    /// <summary>
    /// The wall's near face is 11 units from the car, so the missile bursts within the 20 unit
    /// range but not on the car itself.
    /// </summary>
    [Fact]
    public void The_players_own_missile_bursting_beside_the_car_hurts_it_unless_spared()
    {
        host.Step(2);
        var car = Car(Sky);
        var wall = Building(Sky + new Vector3(0f, 0f, 12f), new Material("Concrete"), out _, out _);
        host.Step(1);
        var missile = Vm.FireMissile(Sky + new Vector3(0f, 0f, 4f), Vector3.UnitZ, 0.5f, false, Vector3.Zero, car.transform)!;
        // The frame limit ends the loop even if nothing is hit; the assertion after it then fails
        // instead of the test hanging.
        for (int i = 0; i < 120 && missile.isLive; i++) host.Step(1);
        Assert.False(missile.isLive);
        float d = Vector3.Distance(missile.transform.position, car.rigidbody!.position);
        Assert.InRange(d, 5f, 12f);
        // The player loses the whole falloff, not the quarter an enemy loses: a burst at d = 10
        // would leave 1 - 0.5 = 0.5.
        Assert.Equal(1f - ExplosionDamage.Falloff(20f, d), Player.vehicleHealth, 2);
        float before = Player.vehicleHealth;
        // With true as the third argument the player is spared, even with the blast centred on the
        // car.
        Hud.DoExplosionDamage(car.rigidbody.position, 20f, true);
        Assert.Equal(before, Player.vehicleHealth);
        Assert.True(wall.activeSelf);
    }

    /// <summary>
    /// Hits on the player take health without adding to the enemy damage labels, so the list must
    /// stay empty.
    /// </summary>
    [Fact]
    public void An_enemy_bolt_dents_the_car_inward_and_takes_a_tenth_of_its_damage()
    {
        host.Step(2);
        var car = Car(Sky);
        var dents = car.GetComponent<MeshDeformable>()!;
        // Cloned before the hit, because a dent written into the same array would leave nothing to
        // compare with.
        var rest = (Vector3[])dents.mesh!.vertices.Clone();
        var bolt = Vm.FireBullet(Sky + new Vector3(0f, 0f, 15f), -Vector3.UnitZ, 0.5f, false, true, Vector3.Zero, null)!;
        float damage = bolt.projectileDamage;
        for (int i = 0; i < 60 && bolt.isLive; i++) host.Step(1);
        Assert.False(bolt.isLive);
        Assert.Equal(1f - 0.1f * damage, Player.vehicleHealth, 4);
        Assert.Empty(ShownNumbers());
        // The bolt came from the front: the nose must be pushed back, not pulled out.
        var verts = dents.mesh.vertices;
        float moved = 0f;
        // The signed sum keeps the direction: the bolt flies along -Z, so an inward dent makes the
        // total negative.
        for (int i = 0; i < verts.Length; i++) moved += verts[i].Z - rest[i].Z;
        Assert.True(moved < -1e-3f, "the dent should push the nose in, moved " + moved);
    }

    /// <summary>
    /// Both buildings share one material. The neighbour and the material itself must stay at 0,
    /// which shows that the scorch is stored per renderer and not written to the shared material.
    /// </summary>
    [Fact]
    public void A_bolt_on_a_building_scorches_each_of_its_renderers_once_and_shows_the_damage()
    {
        host.Step(2);
        var shared = new Material("Concrete");
        Building(Sky + new Vector3(0f, 0f, 20f), shared, out var body, out var roof);
        var neighbour = Building(Sky + new Vector3(200f, 0f, 20f), shared, out var otherBody, out _);
        host.Step(1);
        var bolt = Vm.FireBullet(Sky, Vector3.UnitZ, 0.5f, false, false, Vector3.Zero, null)!;
        float damage = bolt.projectileDamage;
        for (int i = 0; i < 60 && bolt.isLive; i++) host.Step(1);
        Assert.False(bolt.isLive);
        // For example, a damage of 0.5 would scorch by 0.5 * 0.25 * 0.5 = 0.0625. A body counted
        // once per level would show twice that.
        float scorch = damage * 0.25f * 0.5f;
        Assert.Equal(scorch, body.GetEffectiveFloat("_Lerp"), 5);
        Assert.Equal(scorch, roof.GetEffectiveFloat("_Lerp"), 5);
        Assert.Equal(0f, otherBody.GetEffectiveFloat("_Lerp"));
        Assert.Equal(0f, shared.GetFloat("_Lerp"));
        Assert.True(neighbour.activeSelf);
        string expected = Number((int)MathF.Ceiling(damage * 1000f));
        // One label for the body and one for the roof, although the body is listed in two levels.
        Assert.Equal([expected, expected], ShownNumbers());
    }

    /// <summary>
    /// Tries both ways of hurting scenery, a bolt and then a blast on the wall's own centre, since
    /// either could miss the setting.
    /// </summary>
    [Fact]
    public void With_world_damage_off_buildings_are_neither_scorched_nor_numbered()
    {
        host.Step(2);
        Save.settings.worldDamageEnabled = false;
        var wall = Building(Sky + new Vector3(0f, 0f, 20f), new Material("Concrete"), out var body, out _);
        host.Step(1);
        var bolt = Vm.FireBullet(Sky, Vector3.UnitZ, 0.5f, false, false, Vector3.Zero, null)!;
        for (int i = 0; i < 60 && bolt.isLive; i++) host.Step(1);
        Assert.False(bolt.isLive);
        Hud.DoExplosionDamage(wall.transform.position, 20f, true);
        Assert.Equal(0f, body.GetEffectiveFloat("_Lerp"));
        Assert.Empty(ShownNumbers());
    }

    [Fact]
    public void A_blast_scorches_scenery_by_distance_without_numbers_and_burns_away_a_worn_building()
    {
        host.Step(2);
        var wall = Building(Sky + new Vector3(0f, 0f, 5f), new Material("Concrete"), out var body, out _);
        host.Step(1);
        Hud.DoExplosionDamage(Sky, 20f, true);
        // The distance is taken to the building's position, 5 units away, giving 0.75. Its near
        // face, 4 units away, would give 0.8 and fail here.
        Assert.Equal(0.75f * 0.25f * 0.5f, body.GetEffectiveFloat("_Lerp"), 4);
        Assert.Empty(ShownNumbers());
        // One blast adds 0.09375, so the first and ten more come to about 1.03, and the wall must
        // be switched off by then.
        for (int i = 0; i < 10 && wall.activeSelf; i++) Hud.DoExplosionDamage(Sky, 20f, true);
        Assert.False(wall.activeSelf);
    }

    [Fact]
    public void A_player_bolt_through_an_enemy_shield_drains_it_and_flies_on()
    {
        host.Step(2);
        var enemy = EnemyTargets.Create(scene, Sky + new Vector3(0f, 0f, 20f), shield: 1f);
        host.Step(1);
        // Passes through the bubble's edge, clear of the hull.
        var bolt = Vm.FireBullet(Sky + new Vector3(2.6f, 0f, 0f), Vector3.UnitZ, 0.5f, false, false, Vector3.Zero, null)!;
        float damage = bolt.projectileDamage;
        // Stops at the first drop of the shield, not when the bolt is spent, because the bolt has
        // to survive this hit.
        for (int i = 0; i < 60 && enemy.vehicleShield >= 1f; i++) host.Step(1);
        Assert.Equal(1f - 0.1f * damage, enemy.vehicleShield, 4);
        Assert.True(bolt.isLive);
        Assert.Equal(1f, enemy.vehicleHealth);
        Assert.Equal([Number((int)MathF.Ceiling(damage * 1000f))], ShownNumbers());
        // Twenty more frames let the bolt travel on; an unchanged shield shows that one bolt
        // drains it only once.
        host.Step(20);
        Assert.Equal(1f - 0.1f * damage, enemy.vehicleShield, 4);
    }

    [Fact]
    public void An_enemy_bolt_into_the_players_shield_drains_it_and_flies_on()
    {
        host.Step(2);
        Car(Sky);
        // Car leaves the shield at 0, so it is raised afterwards, and the next two frames let the
        // bubble follow before the bolt arrives.
        Player.SetShield(1f);
        host.Step(2);
        // Over the roof, through the top of the bubble.
        var bolt = Vm.FireBullet(Sky + new Vector3(0f, 1.8f, 30f), -Vector3.UnitZ, 0.5f, false, true, Vector3.Zero, null)!;
        float damage = bolt.projectileDamage;
        for (int i = 0; i < 60 && Player.vehicleShield >= 1f; i++) host.Step(1);
        Assert.Equal(1f - 0.1f * damage, Player.vehicleShield, 4);
        Assert.True(bolt.isLive);
        Assert.Equal(1f, Player.vehicleHealth);
    }

    /// <summary>
    /// The screen stands at 10 units and the building at 25, so a scorched building proves that the
    /// bolt went through.
    /// </summary>
    [Theory]
    [InlineData(GameLayers.PathTile)]
    [InlineData(GameLayers.Collectable)]
    [InlineData(GameLayers.Player)]
    public void Player_bolts_pass_layers_outside_their_mask(int layer)
    {
        host.Step(2);
        var screen = new GameObject(scene, "Screen") { layer = layer };
        screen.transform.position = Sky + new Vector3(0f, 0f, 10f);
        var collider = screen.AddComponent<BoxCollider>(c => c.size = new Vector3(20f, 20f, 1f));
        Building(Sky + new Vector3(0f, 0f, 25f), new Material("Concrete"), out var body, out _);
        host.Step(1);
        var bolt = Vm.FireBullet(Sky, Vector3.UnitZ, 0.5f, false, false, Vector3.Zero, null)!;
        // Calls the hit handler directly as well, so the layer is refused there even when no sweep
        // has filtered it. The sweep is tried by the flight below.
        bolt.OnHit(collider, screen.transform.position, -Vector3.UnitZ);
        Assert.True(bolt.isLive);
        for (int i = 0; i < 60 && bolt.isLive; i++) host.Step(1);
        Assert.False(bolt.isLive);
        Assert.True(body.GetEffectiveFloat("_Lerp") > 0f, "the bolt should reach the building behind");
    }

    [Fact]
    public void A_player_bolt_on_an_enemy_hull_damages_it_and_shows_the_number()
    {
        host.Step(2);
        var enemy = EnemyTargets.Create(scene, Sky + new Vector3(0f, 0f, 20f));
        host.Step(1);
        var bolt = Vm.FireBullet(Sky, Vector3.UnitZ, 0.6f, false, false, Vector3.Zero, null)!;
        float damage = bolt.projectileDamage;
        for (int i = 0; i < 60 && bolt.isLive; i++) host.Step(1);
        // A bolt on the hull costs a tenth of its damage, and an enemy loses a quarter of that.
        // The label still shows the damage before both factors.
        Assert.Equal(1f - 0.25f * 0.1f * damage, enemy.vehicleHealth, 4);
        Assert.Equal([Number((int)MathF.Ceiling(damage * 1000f))], ShownNumbers());
    }

    [Fact]
    public void A_takedown_pays_and_counts_once_then_the_wreck_returns_at_the_next_spawn()
    {
        host.Step(2);
        var enemy = EnemyTargets.Create(scene, Sky);
        var spawn = new GameObject(scene, "Spawn").transform;
        spawn.position = Sky + new Vector3(100f, 0f, 0f);
        AIVehicleManager.instance!.aiSpawnTransforms.Add(spawn);
        host.Step(1);
        // Taken before the takedown, so the rewards are checked as differences and do not depend
        // on what the save already holds.
        int silver = Save.analytics.playerSilver, xp = Save.analytics.playerXP;
        enemy.vehicleHealth = 0.1f;
        // The first blast takes 0.25 from a health of 0.1 and destroys the enemy. The second blast
        // and the direct damage then strike a wreck, which must not pay or count again.
        Hud.DoExplosionDamage(Sky, 20f, true);
        Hud.DoExplosionDamage(Sky, 20f, true);
        enemy.VehicleDamaged(1f);
        Assert.True(enemy.isDestroyed);
        Assert.Equal(1, Player.activeSessionTotalKills);
        Assert.Equal(silver + 500, Save.analytics.playerSilver);
        Assert.Equal(xp + 1000, Save.analytics.playerXP);
        Assert.True(Hud.isWarningMessageActive);
        Assert.StartsWith("Took down ", Hud.warningMessageLabel!.text);
        Assert.EndsWith("! Takedowns: 1", Hud.warningMessageLabel.text);
        // Long enough for the wreck to return, at full health and at the listed spawn point, 100
        // units from where it was destroyed.
        host.RunFor(10.5f);
        Assert.False(enemy.isDestroyed);
        Assert.Equal(1f, enemy.vehicleHealth);
        Assert.Equal(spawn.position, enemy.transform.position);
        Assert.Equal(1, Player.activeSessionTotalKills);
    }
}
