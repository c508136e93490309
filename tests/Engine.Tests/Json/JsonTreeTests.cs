/*
 * Exercises JsonTree, which parses a text into nodes that are read by key, index and lenient
 * scalar properties, without a record type. Parsing is strict and throws FormatException, or
 * returns false and logs a warning through TryParse. Reading is forgiving: a wrong key, index or
 * kind gives a neutral answer instead of an exception. Most tests parse a text and walk from the
 * root node to the value they check.
 */
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Json;

namespace HoverHavoc.Engine.Tests.Json;

public sealed class JsonTreeTests
{
    /// <summary>
    /// The two slots differ on purpose: adid is a number in the first and text in the second, and
    /// the second holds an explicit null, which the tests compare with an absent key.
    /// </summary>
    const string Adverts = """
        {"slots":[
          {"slotid":"1a","adid":12,"updatetime":1712345678901,"active":true,"adurl":"https://x/?id=com.a","animated_imgurl":""},
          {"slotid":"2a","adid":"13","active":false,"weight":0.75,"gone":null}],
         "Timestamp":1700000000,"ValidationToken":"0123456789"}
        """;

    [Fact]
    public void ReadsByKeyAndIndex()
    {
        var tree = JsonTree.Parse(Adverts);

        Assert.Equal(JsonTreeKind.Object, tree.Kind);
        // Keys come back in the order of the text, and lookups are case-sensitive, as the last
        // assertion shows.
        Assert.Equal(new[] { "slots", "Timestamp", "ValidationToken" }, tree.Keys);
        Assert.Equal(3, tree.Count);
        Assert.Equal(2, tree["slots"].Count);
        Assert.Equal("1a", tree["slots"][0]["slotid"].AsString);
        Assert.Equal(12, tree["slots"][0]["adid"].AsInt);
        Assert.Equal(1712345678901L, tree["slots"][0]["updatetime"].AsLong);
        Assert.True(tree["slots"][0]["active"].AsBool);
        Assert.False(tree["slots"][1]["active"].AsBool);
        Assert.Equal(0.75f, tree["slots"][1]["weight"].AsFloat);
        Assert.Equal("", tree["slots"][0]["animated_imgurl"].AsString);
        Assert.Equal(1700000000L, tree["Timestamp"].AsLong);
        Assert.True(tree.HasKey("ValidationToken"));
        Assert.False(tree.HasKey("validationtoken"));
    }

    /// <summary>
    /// Each step from a missing node yields another missing node, so a long path needs one check at
    /// its end. An index past the end, a negative index and a text key on an array all count as
    /// missing.
    /// </summary>
    [Fact]
    public void MissingValuesChainToNeutralAnswers()
    {
        var tree = JsonTree.Parse(Adverts);
        var missing = tree["nope"]["deeper"][3];

        Assert.False(missing.Exists);
        Assert.True(missing.IsNull);
        Assert.Equal(JsonTreeKind.Missing, missing.Kind);
        Assert.Equal("", missing.AsString);
        Assert.Equal(0, missing.AsInt);
        Assert.False(missing.AsBool);
        Assert.Equal(0, missing.Count);
        Assert.Empty(missing.Keys);
        Assert.False(tree["slots"][2].Exists);
        Assert.False(tree["slots"][-1].Exists);
        Assert.False(tree["slots"]["0"].Exists);
        Assert.Equal("", missing.ToString());

        // IsNull is true for an explicit null and for an absent value alike; Exists is what
        // separates them.
        var explicitNull = tree["slots"][1]["gone"];
        Assert.True(explicitNull.Exists);
        Assert.True(explicitNull.IsNull);
        Assert.Equal(JsonTreeKind.Null, explicitNull.Kind);
    }

    /// <summary>
    /// AsInt cuts the fraction towards zero (-13.9 gives -13), caps at the int range (1e20 gives
    /// int.MaxValue) and reads digits inside text. AsBool takes any non-zero number here, but of
    /// the texts shown just "true", so "13" is false while 13.9 is true. AsString keeps a number's
    /// own spelling, and arrays and null give an empty string.
    /// </summary>
    [Theory]
    [InlineData("\"13\"", 13, "13", false)]
    [InlineData("13.9", 13, "13.9", true)]
    [InlineData("-13.9", -13, "-13.9", true)]
    [InlineData("1e20", int.MaxValue, "1e20", true)]
    [InlineData("true", 0, "true", true)]
    [InlineData("\"true\"", 0, "true", true)]
    [InlineData("0", 0, "0", false)]
    [InlineData("\"abc\"", 0, "abc", false)]
    [InlineData("[1]", 0, "", false)]
    [InlineData("null", 0, "", false)]
    public void ScalarReadersConvertLeniently(string value, int asInt, string asString, bool asBool)
    {
        var node = JsonTree.Parse("{\"v\":" + value + "}")["v"];
        Assert.Equal(asInt, node.AsInt);
        Assert.Equal(asString, node.AsString);
        Assert.Equal(asBool, node.AsBool);
    }

    [Fact]
    public void TreeOutlivesTheTextAndGivesBackItsJson()
    {
        // Only a child node is kept across the collection, so it must hold on to whatever memory
        // it reads from.
        var slot = JsonTree.Parse(Adverts)["slots"][1];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.Equal("2a", slot["slotid"].AsString);

        // ToString of a node gives JSON that parses again with the same keys in the same order.
        var again = JsonTree.Parse(slot.ToString());
        Assert.Equal(slot.Keys, again.Keys);
        Assert.Equal(13, again["adid"].AsInt);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"slots\":[")]
    [InlineData("There was an error")]
    [InlineData("{'single':'quotes'}")]
    public void MalformedTextThrowsOrIsReportedByTryParse(string json)
    {
        Assert.Throws<FormatException>(() => JsonTree.Parse(json));

        using var log = Log.Record();
        Assert.False(JsonTree.TryParse(json, out var node));
        // After a failed TryParse the node can still be queried and reports that it does not
        // exist.
        Assert.False(node.Exists);
        Assert.Contains(log.Entries, e => e.level == LogLevel.Warning && e.text.StartsWith("Could not read JSON tree"));
    }

    [Fact]
    public void TopLevelArraysAndScalarsParse()
    {
        Assert.Equal(3, JsonTree.Parse("[1,2,3]").Count);
        Assert.Equal(3, JsonTree.Parse("[1,2,3]")[2].AsInt);
        Assert.Equal("x", JsonTree.Parse("\"x\"").AsString);
        // The text null parses successfully into a node that exists, unlike the node left by a
        // failed parse.
        Assert.True(JsonTree.TryParse("null", out var nothing));
        Assert.True(nothing.IsNull);
        Assert.True(nothing.Exists);
    }
}
