using System.Numerics;
using HoverHavoc.Engine.Diagnostics;

namespace HoverHavoc.Engine.Navigation;

/// <summary>
/// Reads and writes navigation meshes in a small binary format: a tag, a version, the grid's
/// origin, cell size and dimensions, then one byte per cell and one height per cell.
/// </summary>
public static class NavMeshFile
{
    const string Tag = "HHNAV";
    const int Version = 1;
    const int MaxCells = 64 * 1024 * 1024;

    public static void Write(NavMeshData mesh, Stream stream)
    {
        using var w = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true);
        w.Write(Tag);
        w.Write(Version);
        w.Write(mesh.origin.X);
        w.Write(mesh.origin.Y);
        w.Write(mesh.cellSize);
        w.Write(mesh.width);
        w.Write(mesh.depth);
        w.Write(mesh.walkable);
        foreach (var h in mesh.heights) w.Write(h);
    }

    /// <summary>Writes through a temporary file, so a crash never leaves half a mesh behind.</summary>
    public static void Save(NavMeshData mesh, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = path + ".tmp";
        using (var f = File.Create(temp)) Write(mesh, f);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>The mesh in the stream, or null (with a logged reason) when it is not a valid mesh.</summary>
    public static NavMeshData? Read(Stream stream, string source = "stream")
    {
        try
        {
            using var r = new BinaryReader(stream, System.Text.Encoding.UTF8, leaveOpen: true);
            if (r.ReadString() != Tag) return Fail(source, "not a navigation mesh");
            int version = r.ReadInt32();
            if (version != Version) return Fail(source, $"unsupported version {version}");
            var origin = new Vector2(r.ReadSingle(), r.ReadSingle());
            float cell = r.ReadSingle();
            int width = r.ReadInt32(), depth = r.ReadInt32();
            if (!(cell > 0f) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || width <= 0 || depth <= 0 || (long)width * depth > MaxCells)
                return Fail(source, "bad grid size");
            int n = width * depth;
            var walkable = r.ReadBytes(n);
            if (walkable.Length != n) return Fail(source, "truncated");
            var heights = new float[n];
            for (int i = 0; i < n; i++)
            {
                heights[i] = r.ReadSingle();
                if (!float.IsFinite(heights[i])) return Fail(source, "bad height");
            }
            return new NavMeshData(origin, cell, width, depth, walkable, heights);
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException)
        {
            return Fail(source, "truncated");
        }
    }

    public static NavMeshData? Load(string path)
    {
        if (!File.Exists(path)) return Fail(path, "file not found");
        using var f = File.OpenRead(path);
        return Read(f, path);
    }

    static NavMeshData? Fail(string source, string reason)
    {
        Log.Error($"Navigation mesh {source} could not be read: {reason}", nameof(NavMeshFile));
        return null;
    }
}
