/*
 * Checks how MeshDeformable dents a mesh, measures the damage, repairs it and reports it through
 * events. Car puts the shared box mesh on a renderer and adds the deformable. Most tests then call
 * Deform and Repair directly and compare vertices with a copy taken beforehand, while the last
 * drives a rigidbody at a wall and lets the physics steps cause the dent.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Deformation;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Tests.Physics;

namespace HoverHavoc.Engine.Tests.Deformation;

public sealed class MeshDeformableTests : PhysicsTest
{
    /// <summary>
    /// Each Car in a test gets this same instance, which is what lets a test see whether a dent
    /// leaks into it. xUnit creates the class anew for each case, so nothing carries over between
    /// tests.
    /// </summary>
    readonly MeshData shared = DenseBox();

    // A 2 × 1 × 4 body built from half-metre cubes, so dents have vertices to move.
    static MeshData DenseBox()
    {
        var b = new MeshBuilder();
        var colour = Color.FromHex("#3080FF");
        // The cube centres run from -0.75 to 0.75 in X, -0.25 to 0.25 in Y and -1.75 to 1.75 in Z.
        // With a quarter metre on each side the body spans ±1, ±0.5 and ±2, so (0, 0, 2) is the
        // middle of its front face and has vertices on it.
        for (int x = 0; x < 4; x++)
            for (int y = 0; y < 2; y++)
                for (int z = 0; z < 8; z++)
                    b.AddBox(new Vector3(-0.75f + x * 0.5f, -0.25f + y * 0.5f, -1.75f + z * 0.5f), new Vector3(0.5f), colour);
        return b.Build("body");
    }

    MeshDeformable Car(Vector3 position)
    {
        var go = new GameObject("car");
        go.transform.position = position;
        // The renderer gets its mesh first, so there is one to work on when the MeshDeformable is
        // added.
        go.AddComponent<MeshRenderer>().mesh = shared;
        return go.AddComponent<MeshDeformable>();
    }

    [Fact]
    public void DentsRaiseDamageAndAFullRepairRestoresTheRestShapeExactly()
    {
        var d = Car(Vector3.Zero);
        // Cloned, because a plain reference would change along with the mesh if the dent is
        // written into the same array.
        var rest = (Vector3[])d.mesh!.vertices.Clone();
        var restNormals = (Vector3[])d.mesh.normals.Clone();
        int version = d.mesh.version;
        Assert.Equal(0f, d.StructuralDamage);

        d.Deform(new Vector3(0, 0, 2), new Vector3(0, 0, -0.5f));
        float once = d.StructuralDamage;
        Assert.True(once > 0f);
        Assert.True(d.mesh.version > version);
        d.Deform(new Vector3(1, 0.5f, 0), new Vector3(-1f, 0, 0));
        Assert.True(d.StructuralDamage > once);

        // A radius of 0 means the whole mesh, not an empty area: both dents go, though neither was
        // made at the origin. The comparisons are exact, so a full repair may leave no rounding
        // error behind.
        d.Repair(1f, Vector3.Zero, 0f);
        Assert.Equal(rest, d.mesh.vertices);
        Assert.Equal(restNormals, d.mesh.normals);
        Assert.Equal(0f, d.StructuralDamage);
    }

    [Fact]
    public void TheMeshIsCopiedSoOtherUsersStayIntact()
    {
        var before = (Vector3[])shared.vertices.Clone();
        var d = Car(Vector3.Zero);
        d.Deform(new Vector3(0, 0, 2), new Vector3(0, 0, -1f));
        Assert.NotSame(shared, d.mesh);
        Assert.Equal(before, shared.vertices);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f)]
    [InlineData(50f)]
    public void DentsPushAlongTheForceWithinAGrowingCappedRadius(float force)
    {
        var d = Car(Vector3.Zero);
        var rest = (Vector3[])d.mesh!.vertices.Clone();
        d.Deform(new Vector3(0, 0, 2), new Vector3(0, 0, -force));
        // The reach grows in a straight line with the force, starting at baseRadius, until
        // maxRadius stops it.
        float radius = MathF.Min(d.maxRadius, d.baseRadius + d.radiusPerForce * force);
        var v = d.mesh.vertices;
        for (int i = 0; i < v.Length; i++)
        {
            var moved = v[i] - rest[i];
            // Distance is measured from the rest position, since a pushed vertex may have crossed
            // the edge of the radius. Vertices outside must not move at all.
            if (Vector3.Distance(rest[i], new Vector3(0, 0, 2)) >= radius) Assert.Equal(Vector3.Zero, moved);
            Assert.True(moved.Length() <= d.maxDisplacement + 1e-5f);
            // The force points along -Z only, so X and Y must stay exactly zero and no vertex may
            // move outwards.
            Assert.True(moved.Z <= 0f && moved.X == 0f && moved.Y == 0f);
        }
    }

    [Fact]
    public void PartialAndLocalRepairsMoveOnlyPartWayOrOnlyNearby()
    {
        var d = Car(Vector3.Zero);
        d.Deform(new Vector3(0, 0, 2), new Vector3(0, 0, -1f));
        d.Deform(new Vector3(0, 0, -2), new Vector3(0, 0, 1f));
        float full = d.StructuralDamage;
        // Halfway back everywhere must leave half the damage, so the damage figure has to follow
        // the displacement in proportion.
        d.Repair(0.5f, Vector3.Zero, 0f);
        Assert.Equal(full * 0.5f, d.StructuralDamage, 3);
        // This clears the front dent completely. The rear one is 4 m away and out of reach, so
        // some damage remains, but less than the half left before.
        d.Repair(1f, new Vector3(0, 0, 2), 1.5f);
        Assert.True(d.StructuralDamage > 0f && d.StructuralDamage < full * 0.5f);
    }

    [Fact]
    public void EventsReportDeformsAndImpacts()
    {
        var d = Car(new Vector3(0, 0.5f, 0));
        int deforms = 0;
        var impacts = new List<(Vector3 point, Vector3 force)>();
        d.OnDeform += _ => deforms++;
        d.OnImpact += (_, p, f) => impacts.Add((p, f));
        d.Deform(new Vector3(0, 0.5f, 2), new Vector3(0, 0, -0.3f));
        // A direct Deform call counts as a deform but not as an impact, which is reported for
        // collisions.
        Assert.Equal(1, deforms);
        Assert.Empty(impacts);
    }

    [Theory]
    [InlineData(2f, false)]  // below the threshold: no dent
    [InlineData(15f, true)]
    public void HardCollisionsDentTheBodyAutomatically(float speed, bool dented)
    {
        var wall = StaticBox(new Vector3(0, 1, 10), new Vector3(10, 4, 1), name: "wall");
        var d = Car(new Vector3(0, 1, 0));
        d.gameObject.AddComponent<BoxCollider>().size = new Vector3(2, 1, 4);
        var rb = d.gameObject.AddComponent<Rigidbody>();
        rb.mass = 1000f;
        // Without gravity the car keeps its height and its speed comes only from the velocity set
        // below.
        rb.useGravity = false;
        rb.velocity = new Vector3(0, 0, speed);
        var impacts = new List<Vector3>();
        d.OnImpact += (_, _, f) => impacts.Add(f);
        Steps(60);
        Assert.Equal(dented, d.StructuralDamage > 0f);
        // The steps go on after the hit, yet one crash must be reported once and not again for
        // each step in contact.
        Assert.Equal(dented ? 1 : 0, impacts.Count);
        if (dented)
        {
            // The dent pushes the nose back, with a strength that follows the approach speed.
            Assert.True(impacts[0].Z < 0f);
            Assert.Equal(speed * d.impactForcePerSpeed, impacts[0].Length(), 1);
        }
        Assert.NotNull(wall);
    }
}
