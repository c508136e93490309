/*
 * Validates the shipped lane network as data, without running any traffic. The tests walk the
 * roads and lanes and follow the id pairs that link lanes, checking that the links resolve, that
 * linked lanes touch, that streets and intersections alternate, and that baked directions and
 * lengths agree with the curves. The last test sends the same network through the file writer and
 * reader and damages the bytes to see them refused. A failure in the first four points at the map
 * data more than at the simulation.
 */
using System.Numerics;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Tests.Support;
using HoverHavoc.Traffic;

namespace HoverHavoc.Tests.Traffic;

public sealed class LaneNetworkTests
{
    static MapTrafficData map => ShippedCity.lanes;

    /// <summary>
    /// Uses the ids as plain array indices, which works because each road and lane stores its own
    /// index as its id. The consistency test checks that rule.
    /// </summary>
    static TrafficLaneData Lane(JointLaneData r) => map.roadData[r.roadId].lanes[r.laneId];

    [Fact]
    public void IdsCountsAndReferencesAreConsistent()
    {
        // Counts are stored beside the arrays and can drift from them, so each count is compared
        // with its array's length.
        Assert.Equal(map.roadData.Length, map.roadCount);
        Assert.True(map.roadCount > 100);
        for (int i = 0; i < map.roadData.Length; i++)
        {
            var road = map.roadData[i];
            Assert.Equal(i, road.roadId);
            Assert.Equal(road.lanes.Length, road.laneCount);
            for (int j = 0; j < road.lanes.Length; j++)
            {
                var lane = road.lanes[j];
                Assert.Equal((i, j), (lane.roadId, lane.laneId));
                Assert.Equal(lane.jointLanes.Length, lane.jointLaneCount);
                Assert.Equal(lane.startOverlappingLanes.Length, lane.startOverlappingLaneCount);
                Assert.Equal(lane.endOverlappingLanes.Length, lane.endOverlappingLaneCount);
                // Cars are runtime state, so the stored network must start with none on any lane.
                Assert.Equal(0, lane.totalActiveAiVehicles);
                foreach (var r in lane.jointLanes.Concat(lane.startOverlappingLanes).Concat(lane.endOverlappingLanes))
                {
                    Assert.InRange(r.roadId, 0, map.roadCount - 1);
                    Assert.InRange(r.laneId, 0, map.roadData[r.roadId].laneCount - 1);
                }
                // Overlapping lanes stay within one road, which is why other checks can look them
                // up by lane id alone. Joint lanes lead to another road.
                foreach (var r in lane.startOverlappingLanes.Concat(lane.endOverlappingLanes)) Assert.Equal(i, r.roadId);
            }
        }
    }

    [Fact]
    public void EveryLaneLeadsOnAndJointsMeetEndToStart()
    {
        foreach (var road in map.roadData)
            foreach (var lane in road.lanes)
            {
                // A lane without a joint would leave cars standing at its end, so each needs at
                // least one.
                Assert.True(lane.jointLanes.Length >= 1, $"lane {lane.laneId} of road {lane.roadId} leads nowhere");
                foreach (var j in lane.jointLanes)
                {
                    var next = Lane(j);
                    // Point 3 is a lane's end and point 0 its start. A gap here would make a car
                    // jump when it changes lanes.
                    Assert.True(Vector3.Distance(lane.bezier.CachedPoints[3], next.bezier.CachedPoints[0]) < 0.01f, "a joint lane starts away from the lane's end");
                    // Streets lead into intersections and intersections back out to streets.
                    Assert.NotEqual(road.isIntersection, map.roadData[j.roadId].isIntersection);
                }
            }
    }

    [Fact]
    public void IntersectionsHaveTurnsFlagsAndOverlaps()
    {
        var crossings = map.roadData.Where(r => r.isIntersection).ToArray();
        Assert.True(crossings.Length > 50);
        // An intersection id may belong to one road only.
        Assert.Equal(crossings.Length, crossings.Select(r => r.intersectionId).Distinct().Count());
        var full = crossings.Where(r => r.laneCount == 12).ToArray();
        Assert.NotEmpty(full); // four ways in, three ways out each
        foreach (var road in crossings)
            foreach (var lane in road.lanes)
            {
                // Exactly one of the two flags is set on each intersection lane; both or neither
                // fails.
                Assert.NotEqual(lane.waitForClearIntersection, lane.dontWaitForThisLane);
                // In a full crossing, three lanes fan out from each way in, so each lane shares
                // its start with two others.
                if (road.laneCount == 12) Assert.Equal(2, lane.startOverlappingLanes.Length);
                foreach (var o in lane.startOverlappingLanes)
                    Assert.True(Vector3.Distance(lane.bezier.CachedPoints[0], road.lanes[o.laneId].bezier.CachedPoints[0]) < 0.01f);
                foreach (var o in lane.endOverlappingLanes)
                    Assert.True(Vector3.Distance(lane.bezier.CachedPoints[3], road.lanes[o.laneId].bezier.CachedPoints[3]) < 0.01f);
            }
        // A single control point marks a quadratic bend, so a full crossing must contain at least
        // one such turn.
        Assert.Contains(full[0].lanes, l => l.bezier.bezierPointCount == 1);
        Assert.Contains(full[0].lanes, l => l.dontWaitForThisLane);
        // Every street carries one lane each way.
        foreach (var road in map.roadData.Where(r => !r.isIntersection))
        {
            Assert.Equal(2, road.laneCount);
            var a = road.lanes[0].bezier;
            var b = road.lanes[1].bezier;
            // A negative dot product of the two start-to-end vectors means that the lanes run in
            // opposing directions.
            Assert.True(Vector3.Dot(a.CachedPoints[3] - a.CachedPoints[0], b.CachedPoints[3] - b.CachedPoints[0]) < 0);
        }
    }

    [Fact]
    public void CachedSamplesFaceAlongTheLaneWithTheRightAxisToTheRightAndLengthsMatch()
    {
        foreach (var road in map.roadData)
            foreach (var lane in road.lanes)
            {
                var c = lane.bezier;
                Assert.Equal(11, c.CachedDir.Length);
                for (int i = 0; i <= 10; i++)
                {
                    // A baked direction turns +z into the lane's forward and +x into its right
                    // side.
                    var forward = Vector3.Transform(Vector3.UnitZ, c.CachedDir[i]);
                    var right = Vector3.Transform(Vector3.UnitX, c.CachedDir[i]);
                    var along = Vector3.Normalize(c.GetVelocity(i / 10f));
                    // A dot product above 0.9 allows about 25 degrees between the baked direction
                    // and the curve's velocity at the same tenth.
                    Assert.True(Vector3.Dot(forward, along) > 0.9f, $"sample {i} of lane {lane.laneId}/{lane.roadId} does not face along the lane");
                    Assert.True(MathF.Abs(right.Y) < 1e-3f, "right axis is not horizontal");
                    // Up cross forward gives the right side: with forward at +z it is +x. Since
                    // the right axis is level, comparing X and Z is enough.
                    Assert.True(Vector3.Cross(Vector3.UnitY, forward).X * right.X + Vector3.Cross(Vector3.UnitY, forward).Z * right.Z > 0.99f, "right axis points left");
                }
                // The copy shares the points but starts without a cached length, so even the
                // unforced call measures the curve again.
                var copy = new LaneCurveData { bezierPointCount = c.bezierPointCount, CachedPoints = c.CachedPoints };
                Assert.Equal(copy.GetLength(10, false), c.CachedLength, 3);
            }
        // Traffic keeps right: each street lane lies to the right of the line between its pair.
        foreach (var road in map.roadData.Where(r => !r.isIntersection))
            foreach (var lane in road.lanes)
            {
                var other = road.lanes[1 - lane.laneId].bezier;
                // The pair runs in opposing directions, so the other lane's end lies beside this
                // lane's start, and the midpoint is on the road's centre line. A start at x = 3
                // facing +z with the other end at x = -3 gives a middle of 0 and a dot product of
                // 3.
                var middle = (lane.bezier.CachedPoints[0] + other.CachedPoints[3]) * 0.5f;
                var right = Vector3.Transform(Vector3.UnitX, lane.bezier.CachedDir[0]);
                Assert.True(Vector3.Dot(lane.bezier.CachedPoints[0] - middle, right) > 1f, "a lane drives on the left");
            }
    }

    [Fact]
    public void TheNetworkSurvivesAWriteAndReadAndDamagedFilesAreRefused()
    {
        using var s = new MemoryStream();
        TrafficNetworkFile.Write(map, s);
        var bytes = s.ToArray();
        var back = TrafficNetworkFile.Read(new MemoryStream(bytes))!;
        Assert.Equal(map.roadCount, back.roadCount);
        // The last lane is compared because an error in an earlier field's size would shift what
        // is read here.
        Assert.Equal(map.roadData[^1].lanes[^1].bezier.CachedDir, back.roadData[^1].lanes[^1].bezier.CachedDir);

        var lines = new List<LogEntry>();
        using (Log.Capture(lines.Add))
        {
            // A file cut in half must give null and a logged error, not an exception or a partly
            // filled map.
            Assert.Null(TrafficNetworkFile.Read(new MemoryStream(bytes[..(bytes.Length / 2)])));
            // Only the clone is damaged, so the well-formed bytes stay intact.
            var bad = (byte[])bytes.Clone();
            bad[^4] = 0xFF; // the last lane's last end-overlap lane id now names a lane that does not exist
            bad[^3] = 0xFF;
            Assert.Null(TrafficNetworkFile.Read(new MemoryStream(bad)));
        }
        // One error for each refused read, which ties both nulls to a reported cause.
        Assert.Equal(2, lines.Count(l => l.level == LogLevel.Error && l.text.StartsWith("Lane network")));
    }
}
