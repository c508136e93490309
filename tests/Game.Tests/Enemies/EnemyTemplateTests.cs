/*
 * Puts each entry of EnemyTemplates.Kinds through two scene tests. One spawns the template and
 * checks its layers, dent mesh, gravity and shield; the other sends it at a held player and
 * watches distance and speed. Cases travel as names, and Kind turns a name back into its entry.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Content;
using HoverHavoc.Engine.Deformation;
using HoverHavoc.Enemies;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.EnemyVehicles;

public sealed class EnemyTemplateTests : EnemySceneTest
{
    public static TheoryData<string> KindNames() => new(EnemyTemplates.Kinds.Select(k => k.name));

    /// <summary>
    /// Single throws on a missing or repeated name, so kind names must be unique.
    /// </summary>
    static EnemyKind Kind(string name) => EnemyTemplates.Kinds.Single(k => k.name == name);

    [Theory]
    [MemberData(nameof(KindNames))]
    public void Each_kind_is_a_dentable_enemy_hull_with_its_shield_where_authored(string name)
    {
        host.Step(2);
        var kind = Kind(name);
        var go = scene.Instantiate(EnemyTemplates.Template(kind, SharedSounds.Bank), new Vector3(0f, 80f, 0f), Quaternion.Identity);
        host.Step(1);
        var enemy = go.GetComponent<AIVehicleHandler>()!;
        Assert.Equal(GameLayers.Enemy, go.layer);
        Assert.NotNull(enemy.deformable);
        Assert.Same(go.GetComponent<MeshDeformable>(), enemy.deformable);
        Assert.False(enemy.selfRigidbody!.useGravity);
        Assert.Equal(kind.shield, enemy.vehicleShield);
        // A kind with zero shield may have no shield object or an inactive one; both pass.
        Assert.Equal(kind.shield > 0f, enemy.shieldObj != null && enemy.shieldObj.activeSelf);
        if (enemy.shieldObj != null) Assert.Equal(GameLayers.EnemyShield, enemy.shieldObj.layer);
        Assert.NotNull(enemy.gunAudioSource);
    }

    [Theory]
    [MemberData(nameof(KindNames))]
    public void Each_kind_chases_a_distant_player_at_a_sensible_speed_and_slows_to_circle_when_close(string name)
    {
        SpawnPlayer();
        // The start is 30 below and 320 away along Z, about 321 in all, so ending within 20 of the
        // player's height takes a real climb.
        var go = scene.Instantiate(EnemyTemplates.Template(Kind(name), null), car.transform.position + new Vector3(0f, -30f, 320f), Engine.Math.Rotations.LookRotation(-Vector3.UnitZ));
        var enemy = go.GetComponent<AIVehicleHandler>()!;
        enemy.SetLogicActive(true);
        enemy.AggroPlayer();
        float closest = float.MaxValue, fastest = 0f;
        for (int i = 0; i < 60 * 12; i++)
        {
            host.Step(1);
            HoldPlayerStill();
            closest = MathF.Min(closest, Vector3.Distance(enemy.transform.position, car.transform.position));
            // closest is a running minimum, so speed sampling ends for good once the enemy has
            // come within 100.
            if (closest > 100f) fastest = MathF.Max(fastest, enemy.selfRigidbody!.velocity.Length());
        }
        Assert.True(enemy.isTrackingPlayer);
        Assert.InRange(fastest, 30f, 75f);
        Assert.True(closest < 100f, $"{name} never closed to firing range ({closest:F0} m)");
        // Close in it circles rather than ramming through or drifting off.
        float d = Vector3.Distance(enemy.transform.position, car.transform.position);
        Assert.InRange(d, 3f, 150f);
        Assert.True(MathF.Abs(enemy.transform.position.Y - car.transform.position.Y) < 20f, "it should have matched the player's height");
    }
}
