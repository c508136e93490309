/*
 * Pins down the arithmetic and conventions of the transform hierarchy: world against local pose,
 * axis directions, refused cycles, component lookups and layer masks. Each test builds a small
 * hierarchy and compares its results with values worked out by hand. Most examples use a yaw of 90
 * degrees, which turns +Z into +X and +X into -Z.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Tests.Support;

namespace HoverHavoc.Engine.Tests.Core;

public sealed class TransformTests : HostTest
{
    /// <summary>
    /// Compares by distance, because rotations leave small rounding errors that an exact comparison
    /// would reject.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void ParentingKeepsTheWorldPoseByDefault()
    {
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = Rotations.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);

        var child = new GameObject("c").transform;
        child.position = new Vector3(10, 0, 5);
        child.SetParent(parent);
        Near(new Vector3(10, 0, 5), child.position);
        // The child is (0, 0, 5) away from the parent. Undoing the yaw turns that into (-5, 0, 0),
        // and dividing by the parent's scale of 2 gives -2.5.
        Near(new Vector3(-2.5f, 0, 0), child.localPosition);
        // The world scale stays at one, so the local scale has to shrink to a half under a parent
        // scaled by 2.
        Near(Vector3.One, child.lossyScale);
    }

    [Fact]
    public void ParentingCanKeepTheLocalPoseInstead()
    {
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(0, 5, 0);
        parent.rotation = Rotations.Euler(0, 90, 0);
        var child = new GameObject("c").transform;
        child.position = new Vector3(0, 0, 1);
        child.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(0, 0, 1), child.localPosition);
        // The unchanged local offset (0, 0, 1) is turned to (1, 0, 0) by the parent's yaw and then
        // moved up by 5.
        Near(new Vector3(1, 5, 0), child.position);
        Near(Vector3.UnitX, child.forward);
    }

    [Fact]
    public void WorldPoseFollowsTheParentChain()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var c = new GameObject("c").transform;
        b.SetParent(a, false);
        c.SetParent(b, false);
        b.localPosition = new Vector3(0, 0, 2);
        c.localPosition = new Vector3(0, 0, 3);
        // The root turns after the children were attached and placed, so a world position fixed at
        // that time would be wrong. The offsets 2 + 3 along Z become 5 along X.
        a.rotation = Rotations.Euler(0, 90, 0);
        Near(new Vector3(5, 0, 0), c.position);
        a.position = new Vector3(0, 1, 0);
        Near(new Vector3(5, 1, 0), c.position);
        var p = new Vector3(1, 2, 3);
        // A round trip through the whole chain must return the same point, which ties the two
        // conversions together as inverses.
        Near(p, c.InverseTransformPoint(c.TransformPoint(p)));
    }

    [Fact]
    public void AxesFollowTheGameConventions()
    {
        var t = new GameObject("t").transform;
        t.rotation = Rotations.Euler(0, 90, 0);
        Near(Vector3.UnitX, t.forward);
        Near(-Vector3.UnitZ, t.right);
        t.rotation = Rotations.Euler(90, 0, 0);
        Near(-Vector3.UnitY, t.forward); // positive pitch points the nose down
        // The target is given relative to the transform's own position, so the view direction is
        // exactly -Z wherever it stands. That is a yaw of 180 degrees.
        t.LookAt(t.position + new Vector3(0, 0, -5));
        Near(-Vector3.UnitZ, t.forward);
        Assert.Equal(180f, t.eulerAngles.Y, 3);
    }

    [Fact]
    public void ACycleInTheHierarchyIsRefused()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        b.SetParent(a);
        // Here b is already below a, so this would make a its own ancestor and leave a chain with
        // no root.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void LookupsSearchSelfChildrenAndParents()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        var leaf = new GameObject("leaf");
        mid.transform.SetParent(root.transform);
        leaf.transform.SetParent(mid.transform);
        // The only Recorder sits on the leaf. The search down from the root and the one up from
        // the leaf must both find it, while plain GetComponent on the middle object looks no
        // further than that object.
        var r = leaf.AddComponent<Recorder>();
        Assert.Same(r, root.GetComponentInChildren<Recorder>());
        Assert.Same(r, leaf.GetComponentInParent<Recorder>());
        Assert.Null(mid.GetComponent<Recorder>());
        Assert.Same(leaf.transform, root.transform.Find("mid/leaf"));
        // This makes the leaf inactive through its parent although its own flag stays on, and the
        // default search must then skip it.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(r, root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Recorder>(includeInactive: true));
    }

    [Fact]
    public void LayersAreNamedAndMasked()
    {
        Layers.Define(8, "Ground");
        Layers.Define(9, "Road");
        Assert.Equal(8, Layers.NameToLayer("Ground"));
        // The unknown name must add no bit. Its lookup gives -1, and shifting by that in C# would
        // set bit 31 instead.
        Assert.Equal((1 << 8) | (1 << 9), Layers.GetMask("Ground", "Road", "Nope"));
        Assert.Equal(-1, Layers.NameToLayer("Nope"));
        var go = new GameObject("g") { layer = 9 };
        Assert.True(Layers.InMask(go.layer, Layers.GetMask("Road")));
        // An int mask has bits for layers 0 to 31, so 32 is the first value out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => go.layer = 32);
    }
}
