/*
 * Checks the scene component that turns a lane's node hierarchy into four cached curve points. The
 * Lane helper builds a root, an end node and control nodes, then fills the component's fields in
 * the AddComponent callback, so the cache can be inspected as soon as the helper returns. Tests
 * then edit the lane through the component's own methods and compare three views of it: node
 * positions, cached points and cached length. These can differ, because a refresh of the points
 * does not recompute the length.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Tests.Support;
using HoverHavoc.Traffic;

namespace HoverHavoc.Tests.Traffic;

public sealed class LaneBezierHandlerTests() : GameSceneTest(_ => { })
{
    // The parent is attached before the position is assigned, so the given position is a world
    // position whatever the parent is. With the order reversed, SetParent(parent, false) would
    // reread it as a local offset and shift the node.
    static Transform Node(Scene scene, string name, Vector3 position, Transform? parent = null)
    {
        var t = new GameObject(scene, name).transform;
        if (parent != null) t.SetParent(parent, false);
        t.position = position;
        return t;
    }

    // The root node itself is the lane's start, and the end and control nodes are its children, so
    // moving the root also carries them unless the caller compensates. With no controls the lane
    // is straight.
    LaneBezierHandler Lane(Vector3 start, Vector3 end, bool isStart = true, params Vector3[] controls)
    {
        var root = Node(scene, "Lane", start);
        var endNode = Node(scene, "End", end, root);
        var points = controls.Select((c, i) => Node(scene, "Bezier " + i, c, root)).ToArray();
        return root.gameObject.AddComponent<LaneBezierHandler>(h =>
        {
            h.IsStartPoint = isStart;
            h.EndPoint = endNode;
            h.BezierPoints = points;
        });
    }

    [Fact]
    public void CreationReadsTheNodesAndOnlyTheFirstTwoControlPointsBend()
    {
        // The third control point lies far off at (50, 50, 50), so any influence from it would
        // show at once in the cache or in the sampled position.
        var h = Lane(new Vector3(1, 0, 0), new Vector3(11, 0, 0), true, new Vector3(4, 0, 6), new Vector3(8, 0, -3), new Vector3(50, 50, 50));
        Assert.Equal([new Vector3(1, 0, 0), new Vector3(4, 0, 6), new Vector3(8, 0, -3), new Vector3(11, 0, 0)], h.CachedPoints);
        Assert.Equal(Bezier.GetPoint(h.GetPoint(0), h.GetPoint(1), h.GetPoint(2), h.GetPoint(3), 0.4f), h.GetPosition(0.4f, true));
        // With false as second argument the bend is skipped and the chord is followed: 1 + 10 *
        // 0.4 gives x = 5.
        Assert.Equal(new Vector3(1, 0, 0) + new Vector3(10, 0, 0) * 0.4f, h.GetPosition(0.4f, false));

        var quad = Lane(Vector3.Zero, new Vector3(10, 0, 0), true, new Vector3(5, 0, 5));
        // With one control point, slot 2 stays at zero and the end is still in slot 3, so slot 2
        // must not be read as a curve point.
        Assert.Equal(Vector3.Zero, quad.GetPoint(2));
        Assert.Equal(Bezier.GetFirstDerivative(Vector3.Zero, new Vector3(5, 0, 5), new Vector3(10, 0, 0), 0.3f), quad.GetVelocity(0.3f));
        // A straight lane's velocity is end minus start, the same for any t.
        Assert.Equal(new Vector3(10, 0, 0), Lane(Vector3.Zero, new Vector3(10, 0, 0)).GetVelocity(0.7f));
    }

    [Fact]
    public void ANonStartHandlerKeepsItsStoredPoints()
    {
        // Without the start flag the stored points are left alone: four zero vectors here.
        // SetPoint still moves the node, yet the cache keeps its zero.
        var h = Lane(new Vector3(3, 0, 3), new Vector3(9, 0, 9), isStart: false);
        Assert.Equal(new Vector3[4], h.CachedPoints);
        h.SetPoint(0, new Vector3(5, 0, 5));
        Assert.Equal(new Vector3(5, 0, 5), h.transform.position);
        Assert.Equal(Vector3.Zero, h.GetPoint(0));
    }

    [Fact]
    public void SetPointMovesTheNodeBehindEachPointAndRefreshes()
    {
        var h = Lane(Vector3.Zero, new Vector3(10, 0, 0), true, new Vector3(5, 0, 5));
        h.SetPoint(1, new Vector3(5, 0, -5));
        h.SetPoint(3, new Vector3(20, 0, 0));
        h.SetPoint(2, new Vector3(99, 0, 0)); // no second control point: only refreshes
        // An index beyond the four points moves nothing and does not throw.
        h.SetPoint(7, new Vector3(99, 0, 0));
        Assert.Equal([Vector3.Zero, new Vector3(5, 0, -5), Vector3.Zero, new Vector3(20, 0, 0)], h.CachedPoints);
        Assert.Equal(new Vector3(20, 0, 0), h.EndPoint!.position);
    }

    [Fact]
    public void LengthIsCachedUntilForcedEvenWhenTheNodesMove()
    {
        // Control points at thirds make x = 10t exactly. Ten samples run from t = 0 to t = 0.9, so
        // the measured length is 9 and not 10.
        var h = Lane(Vector3.Zero, new Vector3(10, 0, 0), true, new Vector3(10 / 3f, 0, 0), new Vector3(20 / 3f, 0, 0));
        Assert.Equal(9f, h.GetLength(10, false), 3);
        h.SetPoint(3, new Vector3(100, 0, 0));
        Assert.Equal(9f, h.GetLength(10, false), 3);
        // Forcing measures the stretched curve and also stores the result, which the unforced call
        // below then returns.
        Assert.True(h.GetLength(10, true) > 20f);
        Assert.Equal(h.CachedLength, h.GetLength(10, false));
    }

    [Fact]
    public void AddingPointsPlacesThemAlongTheCurveAndRemovingDestroysTheNode()
    {
        var h = Lane(Vector3.Zero, new Vector3(30, 0, 0));
        // The first added point goes at t = 0.333 of the straight lane: 30 * 0.333 = 9.99.
        h.AddBezierPoint();
        Assert.Equal("Bezier 0", h.BezierPoints[0].name);
        Assert.Equal(h.transform, h.BezierPoints[0].parent);
        Assert.True(Vector3.Distance(new Vector3(9.99f, 0, 0), h.BezierPoints[0].position) < 1e-3f);
        // Bending the lane first proves that the second point is placed on the current quadratic
        // curve at t = 0.666, not on the chord.
        h.SetPoint(1, new Vector3(10, 0, 9));
        h.AddBezierPoint();
        Assert.Equal("Bezier 1", h.BezierPoints[1].name);
        Assert.True(Vector3.Distance(Bezier.GetPoint(Vector3.Zero, new Vector3(10, 0, 9), new Vector3(30, 0, 0), 0.666f), h.BezierPoints[1].position) < 1e-3f);

        var first = h.BezierPoints[0];
        // The remaining node moves down to index 0 but keeps its name, so a name does not have to
        // match its index. The cached point 1 follows it.
        h.RemoveBezierPoint(0);
        Assert.False(first.gameObject.IsAlive);
        Assert.Single(h.BezierPoints);
        Assert.Equal("Bezier 1", h.BezierPoints[0].name);
        Assert.Equal(h.BezierPoints[0].position, h.GetPoint(1));
    }

    [Fact]
    public void SwappingEndsKeepsTheControlPointsWhereTheyWere()
    {
        var h = Lane(new Vector3(0, 0, 0), new Vector3(10, 0, 0), true, new Vector3(5, 0, 5));
        // The control and end nodes hang under the root, which moves to x = 10 here. Their world
        // positions must be held through that move, and they must still be its children
        // afterwards.
        h.SwapStartAndEndPositions();
        Assert.Equal(new Vector3(10, 0, 0), h.transform.position);
        Assert.Equal(Vector3.Zero, h.EndPoint!.position);
        Assert.Equal(new Vector3(5, 0, 5), h.BezierPoints[0].position);
        Assert.Equal(h.transform, h.BezierPoints[0].parent);
        Assert.Equal(h.transform, h.EndPoint.parent);
        Assert.Equal(new Vector3(10, 0, 0), h.GetPoint(0));
    }

    [Fact]
    public void SnappingDropsPointsOntoTheRoadAndLogsTheMisses()
    {
        GameLayers.Define();
        var road = new GameObject(scene, "Road") { layer = GameLayers.Road };
        // The box is 2 high and centred at y = -1, so its top is at y = 0. It spans x from -1 to
        // 11: the start at 0 and the control at 8 are above it, the end at 40 is not.
        road.transform.position = new Vector3(5, -1, 0);
        road.AddComponent<BoxCollider>(b => b.size = new Vector3(12, 2, 6));
        host.Step(1);
        var h = Lane(new Vector3(0, 3, 0), new Vector3(40, 3, 0), true, new Vector3(8, 2, 0));
        var lines = new List<LogEntry>();
        using (Log.Capture(lines.Add)) h.SnapPointsToRoadSurface();
        Assert.Equal(0f, h.GetPoint(0).Y, 3);
        Assert.Equal(0f, h.GetPoint(1).Y, 3);
        // End is a child of the root, which has just dropped by 3. Its unchanged height shows that
        // a miss keeps the node's world position.
        Assert.Equal(3f, h.GetPoint(3).Y, 3);
        Assert.Contains(lines, l => l.text == "Lane snapped to road surface!");
        Assert.Contains(lines, l => l.text == "Bezier 0 snapped to road surface!");
        Assert.Contains(lines, l => l.text == "Could not find any valid surfaces below End to snap to!");
    }
}
