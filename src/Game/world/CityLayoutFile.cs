/*
 * Saves a city layout as binary data and reads it back, checking values on the way in. Save and
 * Load work on paths and pass an open file to Write and Read. The data holds no field names or
 * offsets, so Read must take values in the same order and of the same types as Write puts them; a
 * change to one needs the same change in the other, and a new Version so that older files are
 * refused. The checking helpers throw InvalidDataException, which Read turns into a logged reason
 * and a null result through Fail.
 */
using System.Numerics;
using HoverHavoc.Engine.Diagnostics;

namespace HoverHavoc.World;

/// <summary>The city layout in a compact binary file (a tag, a version, then each list with its count).</summary>
public static class CityLayoutFile
{
    const string Tag = "HHCITY";
    const int Version = 1;
    /// <summary>
    /// Caps a list at 1,048,576 entries. Count checks this before the array is made, so a damaged
    /// count cannot ask for a huge or negative size.
    /// </summary>
    const int MaxCount = 1 << 20;

    /// <summary>
    /// Leaves the stream open for the caller. List order is kept, which matters for water:
    /// CityGroundBuilder takes entry 0 as the canal and entry 1 as the sea.
    /// </summary>
    public static void Write(CityLayout city, Stream stream)
    {
        using var w = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true);
        w.Write(Tag);
        w.Write(Version);
        w.Write(city.seed);
        V2(w, city.boundsMin);
        V2(w, city.boundsMax);
        w.Write(city.streets.Length);
        foreach (var s in city.streets)
        {
            V2(w, s.from); V2(w, s.to); w.Write(s.width); w.Write(s.avenue);
        }
        w.Write(city.intersections.Length);
        foreach (var p in city.intersections) V2(w, p);
        w.Write(city.blocks.Length);
        foreach (var b in city.blocks)
        {
            V2(w, b.min); V2(w, b.max); w.Write((byte)b.kind);
        }
        w.Write(city.water.Length);
        foreach (var b in city.water)
        {
            V2(w, b.min); V2(w, b.max);
        }
        w.Write(city.buildings.Length);
        foreach (var b in city.buildings)
        {
            V2(w, b.centre); V2(w, b.size); w.Write(b.height); w.Write((byte)b.style); w.Write(b.palette); w.Write(b.seed);
        }
        w.Write(city.props.Length);
        foreach (var p in city.props)
        {
            w.Write((byte)p.kind); V3(w, p.position); w.Write(p.yaw);
        }
        Spots(w, city.pickupSpots);
        Spots(w, city.enemySpawns);
        Spots(w, city.pathTiles);
        // The single pose is stored as a list of one so that it shares the spot format; Read
        // refuses any other count.
        Spots(w, [city.menuCameraPose]);
    }

    static void V2(BinaryWriter w, Vector2 v) { w.Write(v.X); w.Write(v.Y); }
    static void V3(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }

    static void Spots(BinaryWriter w, CitySpot[] spots)
    {
        w.Write(spots.Length);
        foreach (var s in spots) { V3(w, s.position); w.Write(s.yaw); }
    }

    /// <summary>The layout in the stream, or null (with the reason logged) when the file is damaged.</summary>
    public static CityLayout? Read(Stream stream, string source = "stream")
    {
        try
        {
            using var r = new BinaryReader(stream, System.Text.Encoding.UTF8, leaveOpen: true);
            // ReadString takes a length prefix first, so a file of another kind may run out of
            // data here and be reported as truncated instead.
            if (r.ReadString() != Tag) return Fail(source, "not a city layout");
            int version = r.ReadInt32();
            if (version != Version) return Fail(source, $"unsupported version {version}");
            int seed = r.ReadInt32();
            var min = V2(r);
            var max = V2(r);
            var streets = new CityStreet[Count(r)];
            // C# evaluates arguments from left to right, and these nested reads depend on it:
            // reordering them would put file values into the wrong fields.
            for (int i = 0; i < streets.Length; i++) streets[i] = new CityStreet(V2(r), V2(r), r.ReadSingle(), r.ReadBoolean());
            var crossings = new Vector2[Count(r)];
            for (int i = 0; i < crossings.Length; i++) crossings[i] = V2(r);
            var blocks = new CityBlock[Count(r)];
            for (int i = 0; i < blocks.Length; i++) blocks[i] = new CityBlock(V2(r), V2(r), Kind<BlockKind>(r.ReadByte(), 2));
            var water = new CityWater[Count(r)];
            for (int i = 0; i < water.Length; i++) water[i] = new CityWater(V2(r), V2(r));
            var buildings = new CityBuilding[Count(r)];
            for (int i = 0; i < buildings.Length; i++)
                buildings[i] = new CityBuilding(V2(r), V2(r), Positive(r.ReadSingle()), Kind<BuildingStyle>(r.ReadByte(), 2), r.ReadByte(), r.ReadInt32());
            var props = new CityProp[Count(r)];
            for (int i = 0; i < props.Length; i++) props[i] = new CityProp(Kind<PropKind>(r.ReadByte(), 3), V3(r), Finite(r.ReadSingle()));
            var pickups = Spots(r);
            var spawns = Spots(r);
            var tiles = Spots(r);
            var pose = Spots(r);
            if (pose.Length != 1) return Fail(source, "no menu camera pose");
            return new CityLayout(seed, min, max, streets, crossings, blocks, water, buildings, props, pickups, spawns, tiles, pose[0]);
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException or InvalidDataException)
        {
            // The helpers' exceptions carry their own reason; the other caught types are all
            // reported as truncated. Anything outside the filter goes on to the caller.
            return Fail(source, e is InvalidDataException ? e.Message : "truncated");
        }
    }

    /// <summary>
    /// Accepts 0 to last, so last must be raised when the enum gains a member: blocks pass 2, for
    /// Plaza, and a stored 3 throws. The cast through object needs an enum whose underlying type is
    /// byte.
    /// </summary>
    static T Kind<T>(byte value, int last) where T : struct, Enum =>
        value <= last ? (T)(object)value : throw new InvalidDataException($"bad {typeof(T).Name} {value}");

    static float Finite(float v) => float.IsFinite(v) ? v : throw new InvalidDataException("bad number");
    /// <summary>
    /// Refuses zero as well as negative, infinite and NaN heights.
    /// </summary>
    static float Positive(float v) => float.IsFinite(v) && v > 0f ? v : throw new InvalidDataException("bad height");
    static Vector2 V2(BinaryReader r) => new(Finite(r.ReadSingle()), Finite(r.ReadSingle()));
    static Vector3 V3(BinaryReader r) => new(Finite(r.ReadSingle()), Finite(r.ReadSingle()), Finite(r.ReadSingle()));

    static int Count(BinaryReader r)
    {
        int n = r.ReadInt32();
        return n >= 0 && n <= MaxCount ? n : throw new InvalidDataException("bad count");
    }

    static CitySpot[] Spots(BinaryReader r)
    {
        var spots = new CitySpot[Count(r)];
        for (int i = 0; i < spots.Length; i++) spots[i] = new CitySpot(V3(r), Finite(r.ReadSingle()));
        return spots;
    }

    public static void Save(CityLayout city, string path)
    {
        var temp = path + ".tmp";
        // The using block closes the temporary file before it is moved. If writing throws, the
        // move is never reached and the previous file at path stays as it was.
        using (var f = File.Create(temp)) Write(city, f);
        File.Move(temp, path, overwrite: true);
    }

    public static CityLayout? Load(string path)
    {
        if (!File.Exists(path)) return Fail(path, "file not found");
        using var f = File.OpenRead(path);
        return Read(f, path);
    }

    /// <summary>
    /// Returns a null layout so that a caller can log the reason and leave in one statement.
    /// </summary>
    static CityLayout? Fail(string source, string reason)
    {
        Log.Error($"City layout {source} could not be read: {reason}", nameof(CityLayoutFile));
        return null;
    }
}
