/*
 * Turns a grid of street lines into traffic roads whose lanes are linked by road and lane index.
 * Build first lays a two-lane road between each pair of neighbouring crossings, recording in a
 * shared table of arms where lanes meet each crossing. It then makes one road per crossing from
 * those arms, linking lanes in both directions. Streets must all exist first, because a crossing
 * reads its arms and appends links to street lanes already in the list.
 */
using System.Numerics;
using HoverHavoc.Traffic;

namespace HoverHavoc.CityBuilder;

/// <summary>
/// Builds the lane network over the street grid: every street is a road with one lane each way
/// (driving on the right), every crossing an intersection road with a lane from each way in to
/// each way out except back, joined end to start.
/// </summary>
public static class TrafficNetworkBuilder
{
    /// <summary>Directions of travel: east, north, west, south.</summary>
    static readonly Vector3[] headings = [Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitZ];

    sealed class Arm
    {
        public Vector3 entry;     // where a lane arriving from this side ends
        public Vector3 exit;      // where a lane leaving toward this side starts
        /// <summary>
        /// Indexes into the road list and that road's lanes; Street sets all four together with
        /// both points, so an arm that exists is complete.
        /// </summary>
        public int inRoad = -1, inLane = -1, outRoad = -1, outLane = -1;
    }

    public static MapTrafficData Build(CityGrid grid)
    {
        int nx = grid.xs.Length, nz = grid.zs.Length;
        var roads = new List<TrafficRoadData>();
        var arms = new Arm?[nx, nz, 4]; // arm k of a crossing: the side toward heading k

        Vector3 Centre(int i, int j) => new(grid.xs[i], 0f, grid.zs[j]);
        // Half the width of the street being crossed, plus 2: travelling east or west across a
        // street 16 wide, lanes stop 10 from the centre.
        float Reach(int i, int j, int heading) => heading % 2 == 0 ? grid.xWidths[i] * 0.5f + 2f : grid.zWidths[j] * 0.5f + 2f;
        float Offset(float width) => width > 20f ? 6f : 3.5f;
        Arm ArmOf(int i, int j, int k) => arms[i, j, k] ??= new Arm();

        // Expects b to lie further along the heading than a, so xs and zs must ascend, with gaps
        // larger than the two reaches combined, or the lanes would run backwards.
        void Street(int ia, int ja, int ib, int jb, int heading, float width)
        {
            var d = headings[heading];
            var right = Vector3.Cross(Vector3.UnitY, d);
            float off = Offset(width);
            var a = Centre(ia, ja) + d * Reach(ia, ja, heading);
            var b = Centre(ib, jb) - d * Reach(ib, jb, heading);
            var road = new TrafficRoadData { roadId = roads.Count };
            var forward = Lane(road.roadId, 0, a + right * off, b + right * off, null);
            var back = Lane(road.roadId, 1, b - right * off, a - right * off, null);
            road.lanes = [forward, back];
            road.laneCount = 2;
            roads.Add(road);
            // An eastbound street (0) leaves a by its east arm and reaches b by its west arm (2).
            int opposite = (heading + 2) % 4;
            var armA = ArmOf(ia, ja, heading);
            var armB = ArmOf(ib, jb, opposite);
            armA.exit = forward.bezier.CachedPoints[0]; armA.outRoad = road.roadId; armA.outLane = 0;
            armB.entry = forward.bezier.CachedPoints[3]; armB.inRoad = road.roadId; armB.inLane = 0;
            armB.exit = back.bezier.CachedPoints[0]; armB.outRoad = road.roadId; armB.outLane = 1;
            armA.entry = back.bezier.CachedPoints[3]; armA.inRoad = road.roadId; armA.inLane = 1;
        }

        for (int j = 0; j < nz; j++)
            for (int i = 0; i + 1 < nx; i++) Street(i, j, i + 1, j, 0, grid.zWidths[j]);
        // Arms are created only by streets, so crossings on the rim of the grid keep null on their
        // outer sides.
        for (int i = 0; i < nx; i++)
            for (int j = 0; j + 1 < nz; j++) Street(i, j, i, j + 1, 1, grid.xWidths[i]);

        int intersectionId = 0;
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
                Intersection(roads, i, j, intersectionId++, k => arms[i, j, k]);
        return new MapTrafficData { roadData = roads.ToArray(), roadCount = roads.Count };
    }

    /// <summary>
    /// Makes a lane for each pair of different arms present: 12 with four arms, 6 with three, 2 at
    /// a corner.
    /// </summary>
    static void Intersection(List<TrafficRoadData> roads, int i, int j, int id, Func<int, Arm?> armAt)
    {
        // The id must equal the road's final list index, so nothing else may be added to roads
        // before this one is.
        var road = new TrafficRoadData { roadId = roads.Count, intersectionId = id };
        var lanes = new List<TrafficLaneData>();
        var from = new List<int>();
        var to = new List<int>();
        for (int a = 0; a < 4; a++)
        {
            var inArm = armAt(a);
            if (inArm == null) continue;
            int travel = (a + 2) % 4; // arriving from side a means driving toward the opposite side
            foreach (int turn in new[] { 0, 3, 1 }) // straight, right, left
            {
                // Travelling east (0), turn 3 gives south, a right turn, and turn 1 gives north, a
                // left.
                int outSide = (travel + turn) % 4;
                var outArm = armAt(outSide);
                if (outArm == null) continue;
                var p0 = inArm.entry;
                var p3 = outArm.exit;
                Vector3? control = null;
                if (turn != 0)
                {
                    var d = headings[travel];
                    // Projects the exit onto the line of travel, giving the corner where both
                    // lanes' lines meet: from (-10, -3.5) east to (-3.5, -10) south, in x and z,
                    // it is (-3.5, -3.5).
                    control = p0 + d * Vector3.Dot(p3 - p0, d);
                }
                var lane = Lane(road.roadId, lanes.Count, p0, p3, control);
                lane.dontWaitForThisLane = turn == 3;
                lane.waitForClearIntersection = turn != 3;
                lane.jointLanes = [new JointLaneData(outArm.outRoad, outArm.outLane)];
                lane.jointLaneCount = 1;
                lanes.Add(lane);
                from.Add(a);
                to.Add(outSide);
                // The street lane arriving here continues into every lane that leaves from its side.
                var incoming = roads[inArm.inRoad].lanes[inArm.inLane];
                incoming.jointLanes = [.. incoming.jointLanes, new JointLaneData(road.roadId, lane.laneId)];
                incoming.jointLaneCount = incoming.jointLanes.Length;
            }
        }
        // Runs once all lanes exist, since overlaps are mutual; the list position m doubles as the
        // lane id.
        for (int k = 0; k < lanes.Count; k++)
        {
            var starts = new List<JointLaneData>();
            var ends = new List<JointLaneData>();
            for (int m = 0; m < lanes.Count; m++)
            {
                if (m == k) continue;
                if (from[m] == from[k]) starts.Add(new JointLaneData(road.roadId, m));
                if (to[m] == to[k]) ends.Add(new JointLaneData(road.roadId, m));
            }
            lanes[k].startOverlappingLanes = starts.ToArray();
            lanes[k].startOverlappingLaneCount = starts.Count;
            lanes[k].endOverlappingLanes = ends.ToArray();
            lanes[k].endOverlappingLaneCount = ends.Count;
        }
        road.lanes = lanes.ToArray();
        road.laneCount = lanes.Count;
        roads.Add(road);
    }

    static TrafficLaneData Lane(int roadId, int laneId, Vector3 start, Vector3 end, Vector3? control)
    {
        // A null control means a straight lane with a point count of 0. The points are filled in
        // before directions and length are computed from the curve.
        var curve = new LaneCurveData { bezierPointCount = control == null ? 0 : 1 };
        curve.CachedPoints[0] = start;
        curve.CachedPoints[1] = control ?? Vector3.Zero;
        curve.CachedPoints[3] = end;
        curve.BakeDirections();
        curve.GetLength(10, true);
        return new TrafficLaneData { roadId = roadId, laneId = laneId, bezier = curve };
    }
}
