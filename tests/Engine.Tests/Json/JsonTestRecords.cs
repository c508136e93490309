/*
 * Plain records that the JSON field tests fill and write, with field names doubling as the JSON
 * keys.
 */
namespace HoverHavoc.Engine.Tests.Json;

/// <summary>
/// Enums are written as numbers and a test expects Square as 0, so the order matters.
/// </summary>
public enum AdSize { Square, Tall }

public class LeaderRow
{
    public string device_identifier = "";
    public string nickname = "";
    public int score;
    public long timestamp;
}

public class LeaderPage
{
    public List<LeaderRow> response = new();
    public bool isReady;   // not in the JSON: must survive untouched
}

/// <summary>
/// Several initial values are deliberately distinct from the type's default, such as -1, true and
/// 1.5, so a test can tell an untouched field from one set to zero.
/// </summary>
public class Slot
{
    public string slotid = "";
    public int adid = -1;
    public long updatetime;
    public bool active = true;
    public AdSize size = AdSize.Tall;
    public float weight = 1.5f;
    public double ratio;
    public int[] counts = Array.Empty<int>();
    public List<string> tags = new() { "default" };
    public string? note = "preset";
    public byte level;
    public ulong big;
}

public class Catalogue
{
    public List<Slot> slots = new();
    public Slot featured = new();
    public Slot[] pinned = Array.Empty<Slot>();
    public Dictionary<string, int> notCarried = new();
    public readonly int fixedValue = 9;
    [NonSerialized] public int skipped = 4;
    public int Property { get; set; } = 2;
}

/// <summary>
/// Refers to its own type for depth and cycle tests. An initializer creating child would recurse
/// without end.
/// </summary>
public class Nested
{
    public Nested? child;
    public int depth;
}

public struct Point
{
    public float x;
    public float y;
}

public class WithStruct
{
    public Point where;
    public List<Point> path = new();
}
