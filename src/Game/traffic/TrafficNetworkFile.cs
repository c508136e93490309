/*
 * Serialises a MapTrafficData field by field and rebuilds it. Write and ReadLane hold the layout
 * in the same order, so a change to one needs the matching change in the other and a new Version.
 * Save and Load wrap the stream methods for file paths. During reading the helpers throw
 * InvalidDataException on bad values, Read turns that into a logged null through Fail, and lane
 * references are checked once every road is built.
 */
using System.Numerics;
using HoverHavoc.Engine.Diagnostics;

namespace HoverHavoc.Traffic;

/// <summary>
/// The lane network in a small binary file: roads, their lanes with the cached curve samples,
/// joints and overlaps. Reading checks every reference so the simulation can trust the records.
/// </summary>
public static class TrafficNetworkFile
{
    const string Tag = "HHLANES";
    const int Version = 1;
    /// <summary>
    /// Upper bound of 1,048,576 for each stored count. Count tests it before an array is allocated,
    /// so a damaged length of two billion is refused instead of reserved.
    /// </summary>
    const int MaxCount = 1 << 20;

    /// <summary>
    /// Road and lane ids are not stored. Read numbers them by position, so references stay right
    /// only if each road and lane sits at the index equal to its id.
    /// </summary>
    public static void Write(MapTrafficData map, Stream stream)
    {
        using var w = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true);
        w.Write(Tag);
        w.Write(Version);
        w.Write(map.roadData.Length);
        foreach (var road in map.roadData)
        {
            w.Write(road.intersectionId);
            w.Write(road.lanes.Length);
            foreach (var lane in road.lanes)
            {
                var c = lane.bezier;
                w.Write((byte)c.bezierPointCount);
                // No length precedes the points or directions. ReadLane expects exactly 4 points
                // and DirectionSamples quaternions, so arrays of another size would shift
                // everything after them.
                foreach (var p in c.CachedPoints) WriteVector(w, p);
                foreach (var q in c.CachedDir)
                {
                    w.Write(q.X); w.Write(q.Y); w.Write(q.Z); w.Write(q.W);
                }
                w.Write(c.CachedLength);
                // Packs two booleans into one byte: bit 0 is waitForClearIntersection and bit 1 is
                // dontWaitForThisLane, so 3 means both.
                w.Write((byte)((lane.waitForClearIntersection ? 1 : 0) | (lane.dontWaitForThisLane ? 2 : 0)));
                WriteRefs(w, lane.jointLanes);
                WriteRefs(w, lane.startOverlappingLanes);
                WriteRefs(w, lane.endOverlappingLanes);
            }
        }
    }

    static void WriteVector(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X); w.Write(v.Y); w.Write(v.Z);
    }

    static void WriteRefs(BinaryWriter w, JointLaneData[] refs)
    {
        w.Write(refs.Length);
        foreach (var r in refs)
        {
            w.Write(r.roadId);
            w.Write(r.laneId);
        }
    }

    /// <summary>The network in the stream, or null (with the reason logged) when it is damaged.</summary>
    public static MapTrafficData? Read(Stream stream, string source = "stream")
    {
        try
        {
            using var r = new BinaryReader(stream, System.Text.Encoding.UTF8, leaveOpen: true);
            if (r.ReadString() != Tag) return Fail(source, "not a lane network");
            int version = r.ReadInt32();
            if (version != Version) return Fail(source, $"unsupported version {version}");
            int roadCount = Count(r);
            var roads = new TrafficRoadData[roadCount];
            for (int i = 0; i < roadCount; i++)
            {
                var road = new TrafficRoadData { roadId = i, intersectionId = r.ReadInt32() };
                int laneCount = Count(r);
                road.lanes = new TrafficLaneData[laneCount];
                road.laneCount = laneCount;
                for (int j = 0; j < laneCount; j++) road.lanes[j] = ReadLane(r, i, j);
                roads[i] = road;
            }
            var map = new MapTrafficData { roadData = roads, roadCount = roadCount };
            // This has to wait until all roads are read, because a lane may name a road that comes
            // later in the stream.
            return References(map) ? map : Fail(source, "a lane names a lane that does not exist");
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException or InvalidDataException)
        {
            // An InvalidDataException carries the reason given by the helper that threw it; the
            // other caught kinds are reported as truncation.
            return Fail(source, e is InvalidDataException ? e.Message : "truncated");
        }
    }

    static TrafficLaneData ReadLane(BinaryReader r, int roadId, int laneId)
    {
        var c = new LaneCurveData { bezierPointCount = r.ReadByte() };
        if (c.bezierPointCount > 2) throw new InvalidDataException("bad control point count");
        // Four points are stored whatever bezierPointCount says. Arguments are evaluated left to
        // right, which keeps X, Y, Z in the order WriteVector used.
        for (int k = 0; k < 4; k++) c.CachedPoints[k] = Finite(new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()));
        for (int k = 0; k < LaneCurveData.DirectionSamples; k++)
            c.CachedDir[k] = new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        c.CachedLength = r.ReadSingle();
        int flags = r.ReadByte();
        // Initialiser members run in written order, so the three ReadRefs calls must stay in the
        // sequence Write used; swapping them would swap the lists silently.
        var lane = new TrafficLaneData
        {
            roadId = roadId,
            laneId = laneId,
            bezier = c,
            waitForClearIntersection = (flags & 1) != 0,
            dontWaitForThisLane = (flags & 2) != 0,
            jointLanes = ReadRefs(r),
            startOverlappingLanes = ReadRefs(r),
            endOverlappingLanes = ReadRefs(r),
        };
        // The counts are derived from the arrays rather than stored, so they match the lists just
        // read.
        lane.jointLaneCount = lane.jointLanes.Length;
        lane.startOverlappingLaneCount = lane.startOverlappingLanes.Length;
        lane.endOverlappingLaneCount = lane.endOverlappingLanes.Length;
        return lane;
    }

    static Vector3 Finite(Vector3 v) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? v : throw new InvalidDataException("bad lane point");

    static int Count(BinaryReader r)
    {
        int n = r.ReadInt32();
        return n >= 0 && n <= MaxCount ? n : throw new InvalidDataException("bad count");
    }

    static JointLaneData[] ReadRefs(BinaryReader r)
    {
        int n = Count(r);
        var refs = new JointLaneData[n];
        for (int i = 0; i < n; i++) refs[i] = new JointLaneData(r.ReadInt32(), r.ReadInt32());
        return refs;
    }

    static bool References(MapTrafficData map)
    {
        foreach (var road in map.roadData)
            foreach (var lane in road.lanes)
                if (!Exist(map, lane.jointLanes) || !Exist(map, lane.startOverlappingLanes) || !Exist(map, lane.endOverlappingLanes)) return false;
        return true;
    }

    static bool Exist(MapTrafficData map, JointLaneData[] refs)
    {
        // The road id is range-checked before the lane id, because the lane test indexes roadData
        // with it.
        foreach (var r in refs)
            if (r.roadId < 0 || r.roadId >= map.roadData.Length || r.laneId < 0 || r.laneId >= map.roadData[r.roadId].lanes.Length) return false;
        return true;
    }

    public static void Save(MapTrafficData map, string path)
    {
        var temp = path + ".tmp";
        // The temporary file is closed before the move. If Write throws, the move is not reached
        // and an earlier file at the path stays as it was.
        using (var f = File.Create(temp)) Write(map, f);
        File.Move(temp, path, overwrite: true);
    }

    public static MapTrafficData? Load(string path)
    {
        if (!File.Exists(path)) return Fail(path, "file not found");
        using var f = File.OpenRead(path);
        return Read(f, path);
    }

    static MapTrafficData? Fail(string source, string reason)
    {
        Log.Error($"Lane network {source} could not be read: {reason}", nameof(TrafficNetworkFile));
        return null;
    }
}
