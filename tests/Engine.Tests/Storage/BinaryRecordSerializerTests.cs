/*
 * Checks that BinaryRecordSerializer turns objects into bytes and back by type name and field
 * name, and refuses bytes that don't fit. Filled supplies an object with every supported kind of
 * field set. The small types next to Sample stand for a reader whose fields differ from those
 * stored, and Replace edits names inside the bytes to build records that Serialize would not
 * produce itself.
 */
using HoverHavoc.Engine.Storage;

namespace HoverHavoc.Engine.Tests.Storage;

public sealed class BinaryRecordSerializerTests
{
    public enum Mood { Calm = 0, Angry = 3 }

    public sealed class Part
    {
        public int id;
        public string label = "";
        public Part? next;
    }

    /// <summary>
    /// The initialisers matter: a field that is not read back keeps its value from here, which the
    /// round trip would then notice.
    /// </summary>
    public sealed class Sample
    {
        public bool flag = true;
        public int count = 7;
        public long stamp = -1;
        public float ratio = 0.5f;
        public double precise;
        public string name = "default";
        public Mood mood;
        public List<int> numbers = new();
        public List<Part> parts = new();
        public int[] fixedSlots = [1, 2];
    }

    /// <summary>
    /// Shares only count with Sample. The 99 must be overwritten by the stored value, while extra,
    /// absent from a Sample record, must stay as it is.
    /// </summary>
    public sealed class Smaller
    {
        public int count = 99;
        public string extra = "kept";
    }

    public sealed class Other
    {
        public int count;
    }

    /// <summary>
    /// Each value differs from Sample's own default, so a field lost on the way can't pass by
    /// chance. The integers sit at the ends of their ranges, and fixedSlots is shorter than the
    /// default array, so it must be replaced and not filled in place.
    /// </summary>
    static Sample Filled() => new()
    {
        flag = false,
        count = int.MinValue,
        stamp = long.MaxValue,
        ratio = -2.25f,
        precise = System.Math.PI,
        name = "Näme \"quoted\" ✓",
        mood = Mood.Angry,
        numbers = [3, 0, -4],
        parts = [new Part { id = 1, label = "a" }, new Part { id = 2 }],
        fixedSlots = [9],
    };

    [Fact]
    public void EveryFieldKindRoundTrips()
    {
        var back = BinaryRecordSerializer.Deserialize<Sample>(BinaryRecordSerializer.Serialize(Filled()));
        var want = Filled();
        Assert.Equal(want.flag, back.flag);
        Assert.Equal(want.count, back.count);
        Assert.Equal(want.stamp, back.stamp);
        Assert.Equal(want.ratio, back.ratio);
        Assert.Equal(want.precise, back.precise);
        Assert.Equal(want.name, back.name);
        Assert.Equal(want.mood, back.mood);
        Assert.Equal(want.numbers, back.numbers);
        // Part has no equality of its own, so the lists are compared field by field. The second
        // part never sets its label and must come back with an empty one, not null.
        Assert.Equal([1, 2], back.parts.Select(p => p.id));
        Assert.Equal(["a", ""], back.parts.Select(p => p.label));
        Assert.Equal(want.fixedSlots, back.fixedSlots);
    }

    [Fact]
    public void TrailingZeroBytesAfterTheRecordAreIgnored()
    {
        var bytes = BinaryRecordSerializer.Serialize(Filled()).Concat(new byte[64]).ToArray();
        Assert.Equal(long.MaxValue, BinaryRecordSerializer.Deserialize<Sample>(bytes).stamp);
    }

    [Fact]
    public void FieldsTheTypeLacksAreSkippedAndMissingOnesKeepTheirDefaults()
    {
        // A record carries its type's name and is refused for another type, so the name is swapped
        // first to leave only the fields to differ.
        var smaller = BinaryRecordSerializer.Deserialize<Smaller>(RenameRecord(BinaryRecordSerializer.Serialize(Filled()), "Sample", "Smaller"));
        Assert.Equal(int.MinValue, smaller.count);
        Assert.Equal("kept", smaller.extra);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("not a record")]
    [InlineData("other type")]
    [InlineData("truncated")]
    [InlineData("huge count")]
    public void DamagedOrForeignBytesAreRefused(string damage)
    {
        var good = BinaryRecordSerializer.Serialize(Filled());
        // The last case gives the right type name with its length, 6, in front, so it gets past
        // the name and must be refused for what follows. Each case has to end in
        // RecordFormatException, not in some other error from reading too far.
        byte[] bytes = damage switch
        {
            "empty" => [],
            "not a record" => "hello"u8.ToArray(),
            "other type" => BinaryRecordSerializer.Serialize(new Other()),
            "truncated" => good[..(good.Length / 2)],
            "huge count" => [0x52, 6, (byte)'S', (byte)'a', (byte)'m', (byte)'p', (byte)'l', (byte)'e', 0xFF, 0xFF, 0xFF, 0xFF, 0x07],
            _ => throw new ArgumentException(damage),
        };
        Assert.Throws<RecordFormatException>(() => BinaryRecordSerializer.Deserialize<Sample>(bytes));
    }

    [Fact]
    public void AStoredValueOfAnotherKindIsRefused()
    {
        // A record whose "count" holds text: the reader must not coerce it into the int field.
        var bytes = Replace(Replace(BinaryRecordSerializer.Serialize(new Smaller()), "extra", "count"), "Smaller", "Other");
        Assert.Throws<RecordFormatException>(() => BinaryRecordSerializer.Deserialize<Other>(bytes));
    }

    static byte[] RenameRecord(byte[] bytes, string from, string to) => Replace(bytes, from, to);

    // Names are length-prefixed UTF-8, so swapping one for another rewrites prefix and text.
    static byte[] Replace(byte[] bytes, string from, string to)
    {
        // The prefix is a single byte taken from the character count, so this works only for short
        // ASCII names. Matching it together with the text keeps a name from being found at the end
        // of a longer one.
        var f = new byte[] { (byte)from.Length }.Concat(System.Text.Encoding.UTF8.GetBytes(from)).ToArray();
        var t = new byte[] { (byte)to.Length }.Concat(System.Text.Encoding.UTF8.GetBytes(to)).ToArray();
        // Only the first match is replaced.
        for (int i = 0; i <= bytes.Length - f.Length; i++)
            if (bytes.AsSpan(i, f.Length).SequenceEqual(f))
                return bytes[..i].Concat(t).Concat(bytes[(i + f.Length)..]).ToArray();
        // Fails loudly, since unchanged bytes would leave the calling test checking something
        // else.
        throw new InvalidOperationException($"{from} not found");
    }
}
