/*
 * Checks MarkupParser.Parse, which turns markup into a list of styled characters and gathers link
 * addresses in a second list. The Parse helper runs it with encoding on, and Plain turns the
 * result back into a string with icons as <name>, so text and styling can be checked apart. Sample
 * icon codes are registered before each test.
 */
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Tests.Support;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Engine.Tests.Ui;

public sealed class MarkupTests
{
    public MarkupTests() => SampleIconCodes.Register();

    static List<StyledChar> Parse(string text, out List<string> links)
    {
        var chars = new List<StyledChar>();
        links = new List<string>();
        MarkupParser.Parse(text, true, chars, links);
        return chars;
    }

    static string Plain(List<StyledChar> chars) =>
        string.Concat(chars.Select(c => c.icon != null ? "<" + c.icon + ">" : char.ConvertFromUtf32(c.codepoint)));

    [Fact]
    public void NestedColoursFormAStackClosedByDash()
    {
        // b is red and c takes the second colour; the first [-] goes back to red for d, the second
        // to no colour for e.
        var chars = Parse("a[FF0000]b[00FF0080]c[-]d[-]e", out _);
        Assert.Equal("abcde", Plain(chars));
        Assert.False(chars[0].hasColor);
        Assert.Equal(new Color(1, 0, 0), chars[1].color);
        Assert.Equal(Color.FromHex("00FF0080"), chars[2].color);
        Assert.Equal(new Color(1, 0, 0), chars[3].color);
        Assert.False(chars[4].hasColor);
    }

    /// <summary>
    /// Colours need six or eight hex digits, so [FF00] stays as text. A stray [-] vanishes, but an
    /// unopened [/i] stays. The doubled backslash is a typed backslash and n, which becomes a line
    /// break.
    /// </summary>
    [Theory]
    [InlineData("[b]x[/b]y", "xy")]
    [InlineData("[xyz]text[/i]", "[xyz]text[/i]")]
    [InlineData("[GGGGGG]a", "[GGGGGG]a")]
    [InlineData("[FF00]a", "[FF00]a")]
    [InlineData("[-]stray close", "stray close")]
    [InlineData("1 :unknown: 2", "1 :unknown: 2")]
    [InlineData("Lv. 5\\nnext", "Lv. 5\nnext")]
    [InlineData("price 25 :c1:?", "price 25 <icon_gem>?")]
    [InlineData(":speed_boost: 4.2s\n:def: :c2:", "<icon_speed_boost> 4.2s\n<icon_def> <icon_silver>")]
    [InlineData("[", "[")]
    public void TagsAreReadAndUnknownOnesStayAsText(string markup, string expected) =>
        Assert.Equal(expected, Plain(Parse(markup, out _)));

    [Fact]
    public void StylesSwitchOnAndOff()
    {
        var chars = Parse("[b]B[/b][u]U[/u][sup]S[/sup]n", out _);
        Assert.True(chars[0].bold && !chars[0].underline);
        Assert.True(chars[1].underline && !chars[1].bold);
        Assert.True(chars[2].superscript);
        Assert.False(chars[3].bold || chars[3].underline || chars[3].superscript);
    }

    [Fact]
    public void LinksCarryTheirAddress()
    {
        var chars = Parse("go [url=https://a.example/tos][u]here[/u][/url] now", out var links);
        Assert.Equal(["https://a.example/tos"], links);
        Assert.Equal("go here now", Plain(chars));
        // "go " takes places 0 to 2, so the four letters of the link are 3 to 6. They hold index 0
        // into links; -1 means no link.
        Assert.All(chars.Skip(3).Take(4), c => Assert.Equal(0, c.link));
        Assert.Equal(-1, chars[0].link);
        Assert.Equal(-1, chars[^1].link);
    }

    [Fact]
    public void WithoutEncodingEverythingIsText()
    {
        var chars = new List<StyledChar>();
        // The false flag turns off colour tags and icon codes alike.
        MarkupParser.Parse("[FF0000]:c1:", false, chars, new List<string>());
        Assert.Equal("[FF0000]:c1:", Plain(chars));
    }
}
