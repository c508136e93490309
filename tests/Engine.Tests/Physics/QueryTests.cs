/*
 * Checks rays, sphere sweeps and overlap tests against static boxes: what they hit, at what
 * distance, and how layer masks, triggers and inactive objects change the answer. Most tests start
 * from Scenery, which puts an enemy cube in front of a larger building along the x axis, so that
 * the name of the hit object tells whether the nearer one was skipped. Several queries run
 * straight after the boxes are made, without a step, so new colliders must be visible to queries
 * at once.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Physics;
using P = HoverHavoc.Engine.Physics.Physics;

namespace HoverHavoc.Engine.Tests.Physics;

public sealed class QueryTests : PhysicsTest
{
    const int Enemy = 9;
    const int Building = 10;

    /// <summary>
    /// The near faces are at x 5.5 for the enemy and 9 for the building. The building reaches y 2
    /// and the enemy just 0.5, which lets a query at height 1.2 pass over the first and meet the
    /// second.
    /// </summary>
    void Scenery()
    {
        StaticBox(new Vector3(6, 0, 0), new Vector3(1, 1, 1), Enemy, "enemy");
        StaticBox(new Vector3(10, 0, 0), new Vector3(2, 4, 4), Building, "building");
    }

    /// <summary>
    /// The cases in turn: the enemy's face at 5.5 is nearest; without the enemy's layer the ray
    /// goes on to the building at 9; a 5 m limit ends short of 5.5; a mask of layer 3 alone matches
    /// neither box.
    /// </summary>
    [Theory]
    [InlineData(P.AllLayers, 100f, "enemy", 5.5f)]
    [InlineData(~(1 << Enemy), 100f, "building", 9f)]
    [InlineData(P.AllLayers, 5f, null, 0f)]
    [InlineData(1 << 3, 100f, null, 0f)]
    public void RaycastFindsNearestAllowedHit(int mask, float maxDistance, string? expected, float distance)
    {
        Scenery();
        // The direction has length 3 on purpose: the distance must still come out in metres, 5.5
        // and not a third of it, and the limit must not stretch to 15 m.
        bool hit = P.Raycast(Vector3.Zero, Vector3.UnitX * 3, out var info, maxDistance, mask);
        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, info.gameObject!.name);
        Assert.Equal(distance, info.distance, 3);
        Assert.Equal(new Vector3(distance, 0, 0), info.point);
        Assert.Equal(-1f, info.normal.X, 3);
    }

    [Fact]
    public void RaycastStartingInsideAColliderSkipsIt()
    {
        Scenery();
        // The start is the enemy cube's centre, so its far face at 6.5 must not count as a hit
        // either.
        Assert.True(P.Raycast(new Vector3(6, 0, 0), Vector3.UnitX, out var info));
        Assert.Equal("building", info.gameObject!.name);
    }

    /// <summary>
    /// An explicit Collide or Ignore decides by itself, as the second case shows by ignoring the
    /// zone while the global switch is on. UseGlobal follows the switch both ways.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggerInteraction.Collide, true, "zone")]
    [InlineData(QueryTriggerInteraction.Ignore, true, "building")]
    [InlineData(QueryTriggerInteraction.UseGlobal, true, "zone")]
    [InlineData(QueryTriggerInteraction.UseGlobal, false, "building")]
    public void TriggersAreHitOnlyWhenAsked(QueryTriggerInteraction mode, bool globalHits, string expected)
    {
        Scenery();
        StaticBox(new Vector3(3, 0, 0), new Vector3(1, 1, 1), 0, "zone").GetComponent<BoxCollider>()!.isTrigger = true;
        P.queriesHitTriggers = globalHits;
        // The mask leaves the enemy out, so the building is the next thing behind the zone and its
        // name proves that the trigger was skipped.
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out var info, 100f, ~(1 << Enemy), mode));
        Assert.Equal(expected, info.gameObject!.name);
        Assert.True(P.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitX, out var swept, 100f, ~(1 << Enemy), mode));
        Assert.Equal(expected, swept.gameObject!.name);
    }

    [Fact]
    public void SphereCastReportsTravelOfTheCentreAndTheSurface()
    {
        Scenery();
        Assert.True(P.SphereCast(new Vector3(0, 1.2f, 0), 0.5f, Vector3.UnitX, out var hit, 100f));
        // The enemy cube ends at y 0.5, so a sphere at height 1.2 passes over it and meets the building.
        Assert.Equal("building", hit.gameObject!.name);
        // The centre stops one radius before the face: 9 - 0.5 = 8.5. The hit point lies on the
        // surface itself, at 9.
        Assert.Equal(8.5f, hit.distance, 2);
        Assert.Equal(9f, hit.point.X, 2);
        Assert.Equal(-1f, hit.normal.X, 2);
        // A limit of 8 m ends before the 8.5 m of travel needed, though the sphere's front reaches
        // x 8.5.
        Assert.False(P.SphereCast(new Vector3(0, 1.2f, 0), 0.5f, Vector3.UnitX, out _, 8f));
    }

    [Fact]
    public void OverlapSphereReturnsTouchingCollidersWithinTheMask()
    {
        Scenery();
        var rotated = StaticBox(new Vector3(6, 0, 3), new Vector3(2, 2, 2), 0, "rotated");
        // Turned by 45 degrees, the corners reach 1.41 m along x and z while the faces stay 1 m
        // from the centre. A point 1.3 m off on both axes is therefore 2.6 / √2 = 1.84 m out along
        // a face normal, 0.84 m clear of the face and beyond a 0.3 m sphere.
        rotated.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        Steps(1);

        var all = P.OverlapSphere(new Vector3(7.5f, 0, 0), 2f);
        // The sphere spans x 5.5 to 9.5 and so reaches both Scenery boxes, while the turned box's
        // nearest corner is about 2.18 m away. Names are sorted so that the order of results does
        // not matter.
        Assert.Equal(new[] { "building", "enemy" }, all.Select(c => c.gameObject.name).OrderBy(n => n));
        var masked = P.OverlapSphere(new Vector3(7.5f, 0, 0), 2f, 1 << Building);
        Assert.Equal("building", Assert.Single(masked).gameObject.name);

        // Inside the rotated box's bounding box but off its faces: no overlap.
        Assert.Empty(P.OverlapSphere(new Vector3(6 + 1.3f, 0, 3 + 1.3f), 0.3f, 1));
        var buffer = new Collider[1];
        // Two colliders overlap here but the buffer holds one, so the count is capped at the
        // buffer's length.
        Assert.Equal(1, P.OverlapSphereNonAlloc(new Vector3(7.5f, 0, 0), 2f, buffer));
        Assert.False(P.CheckSphere(new Vector3(0, 20, 0), 1f));
    }

    [Fact]
    public void CollidersOnADisabledObjectAreNotHit()
    {
        Scenery();
        // No step runs between this and the ray, so deactivation must take effect for queries
        // immediately.
        scene.Find("enemy")!.SetActive(false);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out var info));
        Assert.Equal("building", info.gameObject!.name);
    }

    /// <summary>
    /// Two road pieces whose tops meet a ray at the same distance: the older one is hit, however
    /// the tree holding them was shaped by the pieces added before and between (a later run of a
    /// session has another tree than a fresh session, and must hit the same piece).
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 3)]
    [InlineData(3, 0)]
    [InlineData(5, 7)]
    [InlineData(12, 1)]
    [InlineData(1, 12)]
    public void A_ray_and_a_sweep_meeting_two_pieces_at_once_hit_the_older_whatever_the_tree(int before, int between)
    {
        // The fillers stand at z 20 and -20, far from the queries at z 1. They are there to change
        // the tree's shape and can never be hit.
        for (int i = 0; i < before; i++) StaticBox(new Vector3(30 + 4 * i, 0, 20), new Vector3(2, 2, 2), name: "filler");
        StaticBox(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), name: "older");
        for (int i = 0; i < between; i++) StaticBox(new Vector3(-30 - 4 * i, 0, -20), new Vector3(2, 2, 2), name: "filler");
        // Both tops are at y 0 and both boxes cover the point (1, 1), so the ray meets them at 5 m
        // and the 0.5 m sphere at 4.5 m. With the distances tied, age has to decide.
        StaticBox(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 4), name: "newer");
        Steps(1);

        Assert.True(P.Raycast(new Vector3(1, 5, 1), -Vector3.UnitY, out var ray, 10f));
        Assert.Equal("older", ray.gameObject!.name);
        Assert.True(P.SphereCast(new Vector3(1, 5, 1), 0.5f, -Vector3.UnitY, out var swept, 10f));
        Assert.Equal("older", swept.gameObject!.name);
    }
}
