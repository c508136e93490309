/*
 * Checks that RecordWriter and BinaryRecordSerializer put out a fixed byte layout, that a reused
 * writer neither leaks state nor allocates, and that unsupported records are refused. Kinds has a
 * field for each kind of value under test, and its output is compared as Base64 with one constant,
 * then read back from that constant. Unsaveable and Chain are the two records that must fail, one
 * by field type and one by depth.
 */
using HoverHavoc.Engine.Storage;
using static HoverHavoc.Engine.Tests.Storage.BinaryRecordSerializerTests;

namespace HoverHavoc.Engine.Tests.Storage;

/// <summary>
/// Saved profiles must keep loading and keep being written the same: the bytes below were made by
/// the first, reflection-based writer of the format, and a reused writer must reproduce them.
/// </summary>
public sealed class RecordWriterTests
{
    /// <summary>
    /// The initial values here are part of the expected bytes, so changing one breaks the
    /// comparison with WrittenByTheFirstWriter. Null, empty and filled cases stand side by side:
    /// missing and none are null, weights is empty, and words mixes all three.
    /// </summary>
    public sealed class Kinds
    {
        public bool flag = true;
        public int count = int.MinValue;
        public long stamp = long.MaxValue;
        public float ratio = -2.25f;
        public double precise = System.Math.PI;
        public string name = "Näme \"quoted\" ✓ and a text longer than forty-two characters to leave the stack";
        public string? missing;
        public char letter = 'ß';
        public Mood mood = Mood.Angry;
        public List<int> numbers = [3, 0, -4];
        public List<string?> words = ["a", null, ""];
        public List<Part> parts = [new Part { id = 1, label = "a", next = new Part { id = 5 } }, new Part { id = 2 }];
        public List<long>? none;
        public int[] fixedSlots = [9, 8];
        public float[] weights = [];
    }

    const string WrittenByTheFirstWriter =
        "UgVLaW5kcw8EZmxhZwEBBWNvdW50AgAAAIAFc3RhbXAD/////////38FcmF0aW8EAAAQwAdwcmVjaXNlBRgtRFT7IQlABG5hbWUGUU7DpG1lICJxdW90ZWQiIOKckyBhbmQgYSB0ZXh0IGxvbmdlciB0aGFuIGZvcnR5LXR3byBjaGFyYWN0ZXJzIHRvIGxlYXZlIHRoZSBzdGFjawdtaXNzaW5nAAZsZXR0ZXIJ3wAEbW9vZAIDAAAAB251bWJlcnMHAwIDAAAAAgAAAAAC/P///wV3b3JkcwcDBgFhAAYABXBhcnRzBwIIBFBhcnQDAmlkAgEAAAAFbGFiZWwGAWEEbmV4dAgEUGFydAMCaWQCBQAAAAVsYWJlbAYABG5leHQACARQYXJ0AwJpZAICAAAABWxhYmVsBgAEbmV4dAAEbm9uZQAKZml4ZWRTbG90cwcCAgkAAAACCAAAAAd3ZWlnaHRzBwA=";

    [Fact]
    public void EveryFieldKindIsWrittenByteForByteAsTheFirstWriterDid()
    {
        Assert.Equal(WrittenByTheFirstWriter, Convert.ToBase64String(BinaryRecordSerializer.Serialize(new Kinds())));

        // A reused writer gives the same bytes the second time, after writing something else between.
        var writer = new RecordWriter();
        writer.Write(new Part { label = "something longer than the record before" });
        Assert.Equal(WrittenByTheFirstWriter, Convert.ToBase64String(writer.Write(new Kinds())));

        var back = BinaryRecordSerializer.Deserialize<Kinds>(Convert.FromBase64String(WrittenByTheFirstWriter));
        // Null and the empty string must come back as different values, not merged into one.
        Assert.Equal(['a'.ToString(), null, ""], back.words);
        Assert.Equal(5, back.parts[0].next!.id);
        Assert.Equal('ß', back.letter);
        Assert.Null(back.none);
    }

    [Fact]
    public void WritingTheSameRecordAgainAllocatesNothing()
    {
        var writer = new RecordWriter();
        var record = new Kinds();
        // This first write comes before the measurement, so one-time costs such as buffer growth
        // are not counted. The zero below also covers what Write returns, so it cannot be a fresh
        // array per call.
        writer.Write(record);
        record.count = 12345;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            record.stamp = i;
            writer.Write(record);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    public sealed class Unsaveable
    {
        public int? maybe;
    }

    public sealed class Chain
    {
        public Chain? next;
    }

    [Fact]
    public void WhatTheFormatCannotKeepIsRefusedAsBefore()
    {
        // An empty field of a type without a tag is kept as nothing; a filled one cannot be saved.
        Assert.Equal(0, BinaryRecordSerializer.Serialize(new Unsaveable())[^1]);
        var e = Assert.Throws<RecordFormatException>(() => BinaryRecordSerializer.Serialize(new Unsaveable { maybe = 3 }));
        Assert.Contains("Nullable", e.Message);

        var chain = new Chain();
        // Wrapping the first Chain 40 times gives 41 objects nested through next, with no cycle,
        // so the refusal comes from depth alone.
        for (int i = 0; i < 40; i++) chain = new Chain { next = chain };
        Assert.Throws<RecordFormatException>(() => BinaryRecordSerializer.Serialize(chain));
    }
}
