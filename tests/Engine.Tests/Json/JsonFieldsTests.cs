/*
 * Exercises JsonFields, which copies JSON objects into the public fields of plain records and
 * writes them back, matching members by exact field name. Most tests parse a short text into the
 * record types declared for these tests and compare the fields with their initial values, which is
 * how a field that was skipped is told from one that was set. Failures fall into two groups: text
 * that is not a JSON object throws FormatException, while a member of the wrong kind is passed
 * over and the rest of the record is still filled. Writing is checked by exact text, by fragments
 * or by reading the result back.
 */
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Json;

namespace HoverHavoc.Engine.Tests.Json;

public sealed class JsonFieldsTests
{
    [Fact]
    public void FillsNestedRecordsAndListsByFieldName()
    {
        const string body = """
            {"response":[
              {"device_identifier":"dev-1","nickname":"Ace","score":42,"timestamp":1700000000123},
              {"device_identifier":"dev-2","nickname":"Zoë","score":-7,"timestamp":0}]}
            """;

        var page = JsonFields.FromJson<LeaderPage>(body)!;

        Assert.Equal(2, page.response.Count);
        Assert.Equal("dev-1", page.response[0].device_identifier);
        Assert.Equal("Ace", page.response[0].nickname);
        Assert.Equal(42, page.response[0].score);
        // The timestamp is far beyond the int range, so it must be read as a 64-bit integer.
        Assert.Equal(1700000000123L, page.response[0].timestamp);
        Assert.Equal("Zoë", page.response[1].nickname);
        Assert.Equal(-7, page.response[1].score);
        Assert.False(page.isReady);
    }

    /// <summary>
    /// Values are picked so that a detour through a narrower type shows. 9007199254740993 is 2^53 +
    /// 1, which a double cannot hold; 1e-300 would become 0 as a float; and 18446744073709551615
    /// fits ulong but not long. The members active, size, note and tags replace initial values that
    /// differ from them.
    /// </summary>
    [Fact]
    public void CarriesEveryScalarKind()
    {
        const string json = """
            {"slotid":"1a","adid":17,"updatetime":9007199254740993,"active":false,"size":0,
             "weight":0.25,"ratio":1e-300,"counts":[1,2,3],"tags":["x","","ë"],"note":null,
             "level":255,"big":18446744073709551615}
            """;

        var slot = JsonFields.FromJson<Slot>(json)!;

        Assert.Equal("1a", slot.slotid);
        Assert.Equal(17, slot.adid);
        Assert.Equal(9007199254740993L, slot.updatetime);
        Assert.False(slot.active);
        Assert.Equal(AdSize.Square, slot.size);
        Assert.Equal(0.25f, slot.weight);
        Assert.Equal(1e-300, slot.ratio);
        Assert.Equal(new[] { 1, 2, 3 }, slot.counts);
        Assert.Equal(new[] { "x", "", "ë" }, slot.tags);
        Assert.Null(slot.note);
        Assert.Equal(255, slot.level);
        Assert.Equal(ulong.MaxValue, slot.big);
    }

    /// <summary>
    /// The same text is read into two types, so members meant for one are unknown to the other and
    /// must be skipped whole, nested objects and arrays included.
    /// </summary>
    [Fact]
    public void MissingMembersKeepDefaultsAndUnknownOnesAreIgnored()
    {
        const string json = """
            {"slotid":"2b","unknown":{"deep":[1,{"x":2}]},"alsoUnknown":[true],"Adid":99,"notCarried":{"a":1},"fixedValue":1,"skipped":1,"Property":5}
            """;

        var slot = JsonFields.FromJson<Slot>(json)!;
        var catalogue = JsonFields.FromJson<Catalogue>(json)!;

        Assert.Equal("2b", slot.slotid);
        Assert.Equal(-1, slot.adid);              // names are case-sensitive
        Assert.True(slot.active);
        Assert.Equal(AdSize.Tall, slot.size);
        Assert.Equal(1.5f, slot.weight);
        Assert.Equal(new[] { "default" }, slot.tags);
        Assert.Equal("preset", slot.note);
        Assert.Empty(catalogue.notCarried);       // unsupported field types are left alone
        Assert.Equal(9, catalogue.fixedValue);    // readonly
        Assert.Equal(4, catalogue.skipped);       // [NonSerialized]
        Assert.Equal(2, catalogue.Property);      // properties are not fields
    }

    /// <summary>
    /// Slot.adid starts at -1, so an expected -1 means the member was ignored without an exception.
    /// A number is judged by its value, not its spelling: 1e3 and 7.0 are integral and accepted,
    /// 3.5 is not.
    /// </summary>
    [Theory]
    [InlineData("""{"adid":"12"}""", -1)]              // string where a number belongs
    [InlineData("""{"adid":3.5}""", -1)]               // not integral
    [InlineData("""{"adid":3000000000}""", -1)]        // out of int range
    [InlineData("""{"adid":1e3}""", 1000)]             // integral in exponent form
    [InlineData("""{"adid":7.0}""", 7)]
    [InlineData("""{"adid":null}""", -1)]              // null cannot clear a number
    [InlineData("""{"adid":[1]}""", -1)]
    [InlineData("""{"adid":5,"adid":6}""", 6)]         // the last duplicate wins
    public void ValueOfTheWrongKindLeavesTheFieldAlone(string json, int expectedAdid)
    {
        Assert.Equal(expectedAdid, JsonFields.FromJson<Slot>(json)!.adid);
    }

    /// <summary>
    /// An array element has no earlier value to keep, so it falls back to a default and still takes
    /// its place: text becomes a fresh Slot with adid -1, null stays null, and "two" becomes 0.
    /// Positions and counts therefore match the JSON.
    /// </summary>
    [Fact]
    public void WrongKindsInsideArraysBecomeDefaults()
    {
        var catalogue = JsonFields.FromJson<Catalogue>("""
            {"slots":[{"adid":1},"ERROR_NO_RESULTS",null,{"adid":4}],"featured":{"counts":[1,"two",3]}}
            """)!;

        Assert.Equal(4, catalogue.slots.Count);
        Assert.Equal(1, catalogue.slots[0].adid);
        Assert.NotNull(catalogue.slots[1]);
        Assert.Equal(-1, catalogue.slots[1].adid);
        Assert.Null(catalogue.slots[2]);
        Assert.Equal(4, catalogue.slots[3].adid);
        Assert.Equal(new[] { 1, 0, 3 }, catalogue.featured.counts);
    }

    /// <summary>
    /// A server may send an error text where the list belongs. The list made by the field
    /// initializer is kept, so callers can loop over response without a null check.
    /// </summary>
    [Fact]
    public void TextWhereAListBelongsKeepsTheEmptyList()
    {
        var page = JsonFields.FromJson<LeaderPage>("""{"response":"ERROR_NO_RESULTS"}""")!;
        Assert.Empty(page.response);
    }

    /// <summary>
    /// Point is a struct, so a filled copy has to be stored back into its field or list slot;
    /// otherwise the coordinates would stay 0.
    /// </summary>
    [Fact]
    public void StructsAndArraysOfRecordsAreFilled()
    {
        var shape = JsonFields.FromJson<WithStruct>("""{"where":{"x":1.5,"y":-2},"path":[{"x":1},{"y":2}]}""")!;
        var catalogue = JsonFields.FromJson<Catalogue>("""{"pinned":[{"slotid":"1a"},{"slotid":"2a"}]}""")!;

        Assert.Equal(1.5f, shape.where.x);
        Assert.Equal(-2f, shape.where.y);
        Assert.Equal(2, shape.path.Count);
        Assert.Equal(2f, shape.path[1].y);
        Assert.Equal(new[] { "1a", "2a" }, catalogue.pinned.Select(s => s.slotid));
    }

    /// <summary>
    /// A JSON null is valid input. TryFromJson therefore returns true with a null record, and
    /// callers must check both.
    /// </summary>
    [Fact]
    public void JsonNullGivesNoRecord()
    {
        Assert.Null(JsonFields.FromJson<LeaderPage>("null"));
        Assert.True(JsonFields.TryFromJson<LeaderPage>(" null ", out var page));
        Assert.Null(page);
    }

    /// <summary>
    /// The last three rows are valid JSON but not objects, and they are refused like broken text.
    /// Content after the closing brace is refused too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("{\"response\":[1,2}")]
    [InlineData("{\"a\":1,}")]
    [InlineData("<html>502 Bad Gateway</html>")]
    [InlineData("{\"response\":\"x\"} trailing")]
    [InlineData("[1,2,3]")]
    [InlineData("\"just text\"")]
    [InlineData("42")]
    public void MalformedInputThrowsFormatExceptionOrIsReportedByTry(string json)
    {
        var e = Assert.Throws<FormatException>(() => JsonFields.FromJson<LeaderPage>(json));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));

        // Recording starts after the throwing call, and the warning from TryFromJson must carry
        // both the record type's name and the message that FromJson threw for the same text.
        using var log = Log.Record();
        Assert.False(JsonFields.TryFromJson<LeaderPage>(json, out var page));
        Assert.Null(page);
        Assert.Contains(log.Entries, l => l.level == LogLevel.Warning && l.text.Contains("LeaderPage") && l.text.Contains(e.Message));
    }

    [Fact]
    public void ParseErrorNamesWhereItWent()
    {
        var e = Assert.Throws<FormatException>(() => JsonFields.FromJson<LeaderPage>("{\n\"response\": [1,,2]}"));
        Assert.StartsWith("Invalid JSON at line 2, byte ", e.Message);
        Assert.Throws<FormatException>(() => JsonFields.FromJsonOverwrite("{oops", new LeaderPage()));
    }

    [Fact]
    public void DeepNestingIsRefusedRatherThanOverflowingTheStack()
    {
        // The text is well formed, with 5000 opening braces matched by 5000 closing ones around an
        // empty object, so depth is the sole reason to refuse it. A stack overflow cannot be
        // caught in .NET and would end the process.
        string deep = string.Concat(Enumerable.Repeat("{\"child\":", 5000)) + "{}" + new string('}', 5000);
        Assert.Throws<FormatException>(() => JsonFields.FromJson<Nested>(deep));

        var shallow = JsonFields.FromJson<Nested>("""{"depth":1,"child":{"depth":2,"child":{"depth":3}}}""")!;
        Assert.Equal(3, shallow.child!.child!.depth);
        Assert.Null(shallow.child.child.child);
    }

    /// <summary>
    /// Fields absent from the text keep their current values, here slotid "keep" and the one entry
    /// in slots. A nested record is filled in the existing instance, so references held elsewhere
    /// see adid change from 5 to 8.
    /// </summary>
    [Fact]
    public void OverwriteChangesOnlyTheNamedFieldsAndFillsNestedRecordsInPlace()
    {
        var catalogue = new Catalogue();
        catalogue.featured.slotid = "keep";
        catalogue.featured.adid = 5;
        var featured = catalogue.featured;
        catalogue.slots.Add(new Slot());

        JsonFields.FromJsonOverwrite("""{"featured":{"adid":8}}""", catalogue);

        Assert.Same(featured, catalogue.featured);
        Assert.Equal("keep", catalogue.featured.slotid);
        Assert.Equal(8, catalogue.featured.adid);
        Assert.Single(catalogue.slots);
    }

    /// <summary>
    /// Covers values that are easily lost on the way out and back: long.MaxValue, a float of 0.1,
    /// and a null note. The null must be written out, since a missing member would leave the copy
    /// with the initial "preset".
    /// </summary>
    [Fact]
    public void ToJsonRoundTripsAndWritesEnumsAsNumbers()
    {
        var original = new Catalogue
        {
            slots = { new Slot { slotid = "1a", adid = 3, size = AdSize.Square, updatetime = long.MaxValue, counts = new[] { 4, 5 }, note = null } },
            pinned = new[] { new Slot { slotid = "9z", weight = 0.1f } },
        };

        string json = JsonFields.ToJson(original);
        var copy = JsonFields.FromJson<Catalogue>(json)!;

        Assert.Contains("\"size\":0", json);
        Assert.DoesNotContain("notCarried", json);
        Assert.DoesNotContain("skipped", json);
        Assert.DoesNotContain("Property", json);
        // Comparing the two texts covers every written field at once, beyond those asserted one by
        // one below.
        Assert.Equal(json, JsonFields.ToJson(copy));
        Assert.Equal("1a", copy.slots[0].slotid);
        Assert.Equal(long.MaxValue, copy.slots[0].updatetime);
        Assert.Null(copy.slots[0].note);
        Assert.Equal(0.1f, copy.pinned[0].weight);
    }

    /// <summary>
    /// The whole text is compared, so reordering the fields of LeaderRow or adding white space to
    /// the output would fail here.
    /// </summary>
    [Fact]
    public void ToJsonWritesFieldsInDeclarationOrder()
    {
        string json = JsonFields.ToJson(new LeaderRow { device_identifier = "d", nickname = "n", score = 1, timestamp = 2 });
        Assert.Equal("""{"device_identifier":"d","nickname":"n","score":1,"timestamp":2}""", json);
    }

    /// <summary>
    /// JSON has no NaN or infinity. Writing null keeps the text valid, at the cost of the value: on
    /// reading, null cannot set a number, so weight returns to its initial 1.5.
    /// </summary>
    [Fact]
    public void NonFiniteNumbersAreWrittenAsNull()
    {
        string json = JsonFields.ToJson(new Slot { weight = float.NaN, ratio = double.PositiveInfinity });
        Assert.Contains("\"weight\":null", json);
        Assert.Contains("\"ratio\":null", json);
        Assert.Equal(1.5f, JsonFields.FromJson<Slot>(json)!.weight);
    }

    /// <summary>
    /// The object is its own child, so writing it has no natural end. It must stop with an
    /// exception that can be caught.
    /// </summary>
    [Fact]
    public void ToJsonOfACycleFailsInsteadOfRecursingForever()
    {
        var loop = new Nested();
        loop.child = loop;
        Assert.Throws<InvalidOperationException>(() => JsonFields.ToJson(loop));
    }

    /// <summary>
    /// The text "{}" is valid, so the ArgumentException comes from the type: a number, a list or a
    /// string cannot serve as the top-level record.
    /// </summary>
    [Fact]
    public void TypesWithoutFieldsToFillAreRefused()
    {
        Assert.Throws<ArgumentException>(() => JsonFields.FromJson<int>("{}"));
        Assert.Throws<ArgumentException>(() => JsonFields.FromJson<List<int>>("{}"));
        Assert.Throws<ArgumentException>(() => JsonFields.ToJson("text"));
    }

    /// <summary>
    /// Both calls must return the same instance, so the reflection over a type's fields is not
    /// repeated for each parse.
    /// </summary>
    [Fact]
    public void FieldMapIsBuiltOncePerType()
    {
        Assert.Same(JsonFieldMap.For(typeof(Slot)), JsonFieldMap.For(typeof(Slot)));
    }
}
