/*
 * Feeds hand-built bytes to BinaryRecordSerializer.Deserialize and expects RecordFormatException
 * for each damaged record, while permitted nulls and a properly serialized record still load.
 * RecordBytes follows the record layout: the byte 0x52, the type name, the field count, then a
 * name, a tag and a payload for each field. LoadoutBytes begins such a record for Loadout, and the
 * rows of Damaged chain further calls to place one fault in it.
 */
using System.Text;
using HoverHavoc.Engine.Storage;

namespace HoverHavoc.Engine.Tests.Storage;

/// <summary>Hand-made damaged records: each must be refused as a format error and nothing else.</summary>
public sealed class RecordDamageTests
{
    public sealed class Part
    {
        public int id;
    }

    public sealed class Loadout
    {
        /// <summary>
        /// Nullability is part of the contract: a Null tag is refused for name, the lists and the
        /// plain values, but accepted for spare and note, which are declared with a question mark.
        /// </summary>
        public string name = "";
        public bool active;
        public int level;
        public List<int> tiers = new();
        public List<Part> parts = new();
        public Part? spare;
        public string? note;
    }

    /// <summary>Writes record bytes field by field, so a test can put any damage exactly where it wants.</summary>
    sealed class RecordBytes
    {
        readonly MemoryStream ms = new();
        readonly BinaryWriter w;

        /// <summary>
        /// The field count is written as given and never compared with the Field calls that follow,
        /// so a test may claim a number that does not match.
        /// </summary>
        public RecordBytes(string type, int fields)
        {
            w = new BinaryWriter(ms, Encoding.UTF8);
            w.Write((byte)0x52);
            w.Write(type);
            w.Write7BitEncodedInt(fields);
        }

        /// <summary>
        /// Writes only the name and the tag. The caller must add the payload that the tag calls
        /// for, and the order of the chained calls is the order of the bytes.
        /// </summary>
        public RecordBytes Field(string name, byte tag)
        {
            w.Write(name);
            w.Write(tag);
            return this;
        }

        /// <summary>
        /// No length goes in front of these bytes, which is what lets a row supply a broken prefix
        /// of its own.
        /// </summary>
        public RecordBytes Raw(params byte[] bytes)
        {
            w.Write(bytes);
            return this;
        }

        /// <summary>
        /// Uses seven bits per byte, lowest first, with the high bit meaning that more follow: 300
        /// becomes 0xAC 0x02. Lists, text lengths and nested field counts share this form.
        /// </summary>
        public RecordBytes Count(int n)
        {
            w.Write7BitEncodedInt(n);
            return this;
        }

        /// <summary>
        /// Always four bytes, lowest first, so 3 becomes 03 00 00 00; the cut-off row stops after
        /// two of them.
        /// </summary>
        public RecordBytes Int(int n)
        {
            w.Write(n);
            return this;
        }

        public RecordBytes Text(string s)
        {
            w.Write(s);
            return this;
        }

        public byte[] ToArray()
        {
            w.Flush();
            return ms.ToArray();
        }
    }

    /// <summary>
    /// These values must match the tags the serializer reads. List elements carry a tag each, which
    /// is how a row can put a null after a sound number.
    /// </summary>
    const byte Null = 0, Bool = 1, Int32 = 2, Float = 4, Text = 6, List = 7, Nested = 8;

    static RecordBytes LoadoutBytes(int fields) => new(nameof(Loadout), fields);

    /// <summary>
    /// The prefix FF FF FF FF 0F sets all 32 bits and so decodes to -1, while six FF bytes run past
    /// the five that an int may take. The negative field count row cuts off the one-byte count 0
    /// and appends that -1. "gone" is no field of Loadout, so its 40 nested one-element lists test
    /// the code that skips unknown fields.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "negative text length", LoadoutBytes(1).Field("name", Text).Raw(0xFF, 0xFF, 0xFF, 0xFF, 0x0F).ToArray() },
        { "text length past the end", LoadoutBytes(1).Field("name", Text).Count(1000).Raw((byte)'a', (byte)'b').ToArray() },
        { "length prefix that never ends", LoadoutBytes(1).Field("name", Text).Raw(0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF).ToArray() },
        { "text that is not UTF-8", LoadoutBytes(1).Field("name", Text).Count(2).Raw(0xC3, 0x28).ToArray() },
        { "field name that is not UTF-8", LoadoutBytes(1).Raw(2, 0xFF, 0xFE, Int32).Int(1).ToArray() },
        { "list count past the end", LoadoutBytes(1).Field("tiers", List).Count(100_000).Raw(Int32).Int(1).ToArray() },
        { "negative list count", LoadoutBytes(1).Field("tiers", List).Raw(0xFF, 0xFF, 0xFF, 0xFF, 0x0F).ToArray() },
        { "negative field count", new RecordBytes(nameof(Loadout), 0).ToArray()[..^1].Concat(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F }).ToArray() },
        { "null list", LoadoutBytes(1).Field("tiers", Null).ToArray() },
        { "null text", LoadoutBytes(1).Field("name", Null).ToArray() },
        { "null record in a list", LoadoutBytes(1).Field("parts", List).Count(2).Raw(Nested).Text("Part").Count(0).Raw(Null).ToArray() },
        { "null number in a list", LoadoutBytes(1).Field("tiers", List).Count(2).Raw(Int32).Int(1).Raw(Null).ToArray() },
        { "null bool", LoadoutBytes(1).Field("active", Null).ToArray() },
        { "bool that is neither", LoadoutBytes(1).Field("active", Bool).Raw(7).ToArray() },
        { "text in a number field", LoadoutBytes(1).Field("level", Text).Text("three").ToArray() },
        { "NaN in a number field", LoadoutBytes(1).Field("level", Float).Raw(BitConverter.GetBytes(float.NaN)).ToArray() },
        { "record of another type", LoadoutBytes(1).Field("spare", Nested).Text("Loadout").Count(0).ToArray() },
        { "unknown tag", LoadoutBytes(1).Field("level", 99).Int(3).ToArray() },
        { "unknown field nested too deeply", LoadoutBytes(1).Field("gone", List).Raw(Enumerable.Repeat(new byte[] { 1, List }, 40).SelectMany(b => b).ToArray()).ToArray() },
        { "stray bytes after the record", LoadoutBytes(1).Field("level", Int32).Int(3).Raw(0, 0, 0x41, 0).ToArray() },
        { "cut off inside a number", LoadoutBytes(1).Field("level", Int32).Raw(3, 0).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void EveryDamageIsAFormatError(string damage, byte[] bytes)
    {
        // Record.Exception catches any type, so the message can name the wrong exception or report
        // that none came.
        var e = Record.Exception(() => BinaryRecordSerializer.Deserialize<Loadout>(bytes));
        Assert.True(e is RecordFormatException, $"{damage}: {e?.GetType().Name ?? "no error"} {e?.Message}");
    }

    [Fact]
    public void NullIsKeptWhereTheFieldSaysItMayBeNull()
    {
        // Three zero bytes after the last field are accepted, whereas the stray bytes row, with
        // 0x41 among its zeros, is refused.
        var bytes = LoadoutBytes(3).Field("spare", Null).Field("note", Null).Field("level", Int32).Int(4).Raw(0, 0, 0).ToArray();
        var back = BinaryRecordSerializer.Deserialize<Loadout>(bytes);
        Assert.Null(back.spare);
        Assert.Null(back.note);
        Assert.Equal(4, back.level);
    }

    /// <summary>
    /// Guards against a reader so strict that it rejects the serializer's own output. The unset
    /// note must come back as null, not as an empty string.
    /// </summary>
    [Fact]
    public void AWholeRecordStillRoundTrips()
    {
        var want = new Loadout { name = "Strider ✓", active = true, level = 3, tiers = [1, 2], parts = [new Part { id = 5 }], spare = new Part { id = 9 } };
        var back = BinaryRecordSerializer.Deserialize<Loadout>(BinaryRecordSerializer.Serialize(want));
        Assert.Equal(want.name, back.name);
        Assert.Equal([1, 2], back.tiers);
        Assert.Equal(5, Assert.Single(back.parts).id);
        Assert.Equal(9, back.spare!.id);
        Assert.Null(back.note);
    }
}
