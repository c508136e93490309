/*
 * Checks how Label lays out marked-up text: links found by position, wrapping, shrinking, icons,
 * line breaks and text set from characters. Tests build labels through the base class and read
 * textLayout, whose glyphs carry x, advance, line, link and icon. The last test also measures that
 * a label with reserved room allocates nothing when it is first laid out.
 */
using System.Numerics;
using HoverHavoc.Engine.Tests.Support;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Engine.Tests.Ui;

public sealed class LabelTests : UiTestBase
{
    /// <summary>
    /// Codes such as :coin: become icons only once registered; unknown ones stay as plain text,
    /// which would change the glyph counts.
    /// </summary>
    public LabelTests() => SampleIconCodes.Register();

    [Fact]
    public void TheLinkUnderAPointIsFoundAndNothingOutsideIt()
    {
        Label label = null!;
        BuildUi(r =>
        {
            label = UiFactory.Label(r.transform, "Body", "Read [url=https://example.com/terms]the terms[/url] first", 20, new Vector2(600, 40));
            label.transform.localPosition = new Vector3(0, 0, 0);
        });
        var layout = label.textLayout;
        // link is an index into the text's addresses, so 0 means the first one, here the only one.
        var linkGlyph = layout.glyphs.First(g => g.link == 0);
        var plainGlyph = layout.glyphs.First();
        var rect = label.uiRect;
        float y = rect.center.Y;
        // Glyph x counts from the label's left edge, so xMin is added; half the advance aims at
        // the middle of the letter.
        Assert.Equal("https://example.com/terms", label.GetUrlAtPosition(new Vector2(rect.xMin + linkGlyph.x + linkGlyph.advance * 0.5f, y)));
        Assert.Null(label.GetUrlAtPosition(new Vector2(rect.xMin + plainGlyph.x + 1, y)));
        // The same column as the link but 50 above the label, so matching x alone is not enough.
        Assert.Null(label.GetUrlAtPosition(new Vector2(rect.xMin + linkGlyph.x + 2, rect.yMax + 50)));
    }

    [Fact]
    public void LongTextWrapsAndShrinksToFit()
    {
        Label wrap = null!, shrink = null!;
        BuildUi(r =>
        {
            wrap = UiFactory.Label(r.transform, "Wrap", "one two three four five six seven eight nine ten", 18, new Vector2(120, 400));
            // Here the height follows the text, so it wraps at 120 wide. The second label keeps
            // its 150 x 30 box, and its font must drop below 24 instead.
            wrap.overflow = TextOverflow.ResizeHeight;
            shrink = UiFactory.Label(r.transform, "Shrink", "a rather long line of text that cannot fit", 24, new Vector2(150, 30));
        });
        Assert.True(wrap.textLayout.lineCount >= 3);
        // The half unit leaves room for rounding in the measured widths.
        Assert.All(wrap.textLayout.lineWidths, w => Assert.True(w <= 120.5f, $"line {w} wider than the label"));
        Assert.Equal(wrap.textLayout.height, wrap.height, 2);
        Assert.True(shrink.finalFontSize < 24f);
        Assert.True(shrink.printedSize.X <= 150.5f && shrink.printedSize.Y <= 30.5f);
    }

    [Fact]
    public void AOneLineLabelShrinksItsWholeLineInsteadOfWrappingOrCutting()
    {
        Label name = null!;
        // Tall enough for two shrunk lines: without the one-line rule the name wraps.
        BuildUi(r =>
        {
            name = UiFactory.Label(r.transform, "Name", "Atomic Hernandez The Second", 20, new Vector2(110, 30));
            name.maxLineCount = 1;
        });
        Assert.Equal(1, name.textLayout.lineCount);
        // Spaces are left out of both counts, so a letter cut from the end would show as a
        // difference.
        Assert.Equal("Atomic Hernandez The Second".Replace(" ", "").Length, name.textLayout.glyphs.Count(g => g.codepoint != ' '));
        Assert.True(name.finalFontSize < 20f);
        Assert.True(name.printedSize.X <= 110.5f, $"line {name.printedSize.X} wider than the label");
    }

    [Fact]
    public void IconsTakeAnEmAndLineBreaksStartNewLines()
    {
        Label label = null!;
        BuildUi(r =>
        {
            label = UiFactory.Label(r.transform, "Power", ":speed_boost: 1\n:cooldown: 2", 20, new Vector2(300, 100));
            label.overflow = TextOverflow.ResizeFreely;
        });
        var g = label.textLayout.glyphs;
        Assert.Equal(2, label.textLayout.lineCount);
        Assert.Equal("icon_speed_boost", g[0].icon);
        Assert.True(g[0].advance >= 20f);
        Assert.Equal(1, g.First(x => x.icon == "icon_cooldown").line);
    }

    [Fact]
    public void TextSetFromCharactersLaysOutLikeTheSameStringAndReadsBack()
    {
        Label fromChars = null!, fromString = null!;
        BuildUi(r =>
        {
            fromChars = UiFactory.Label(r.transform, "Chars", "", 20, new Vector2(300, 80));
            fromString = UiFactory.Label(r.transform, "String", ":coin: 12.5s\n[FF0000]hot[-]", 20, new Vector2(300, 80));
            // Goes in as characters while the other label got a string; size and box are equal, so
            // any difference comes from the way the text was set.
            fromChars.SetText(":coin: 12.5s\n[FF0000]hot[-]".AsSpan());
        });
        Assert.Equal(fromString.textLayout.glyphs.Count, fromChars.textLayout.glyphs.Count);
        Assert.Equal(fromString.textLayout.lineCount, fromChars.textLayout.lineCount);
        Assert.Equal(":coin: 12.5s\n[FF0000]hot[-]", fromChars.text);

        // A shorter text reuses the buffer and does not keep the old tail.
        fromChars.SetText("ok".AsSpan());
        Assert.Equal("ok", fromChars.text);
        fromChars.text = "again";
        // Setting the same text first as a string and then as characters must still read back
        // right, whichever form the label holds.
        fromChars.SetText("again".AsSpan());
        Assert.Equal("again", fromChars.text);
    }

    [Fact]
    public void AReservedLabelFirstLaidOutInPlayAllocatesNothingEvenForALongWrappedMessage()
    {
        const string message = "a long takedown message that wraps over many lines at its own size before it shrinks to fit the box it is given";
        Label warmed = null!, fresh = null!;
        BuildUi(r =>
        {
            warmed = UiFactory.Label(r.transform, "Warmed", "", 34, new Vector2(300, 60));
            fresh = UiFactory.Label(r.transform, "Fresh", "", 34, new Vector2(300, 60));
            // The message has 111 characters, so 160 leaves spare room; the reservation is made
            // during the build, outside the measured part.
            fresh.ReserveText(160);
            // Kept inactive so that the build does not lay it out; its first layout must fall
            // between the two readings.
            fresh.gameObject.SetActive(false);
        });
        // The same layout once elsewhere, so only the label's own room is measured below.
        warmed.SetText(message.AsSpan());
        Assert.True(warmed.textLayout.lineCount > 0);

        // Activated before the first reading, so whatever activation allocates is not counted.
        fresh.gameObject.SetActive(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        fresh.SetText(message.AsSpan());
        // Reading the layout belongs to the measurement: it makes sure the work is done before the
        // second reading. The counter is per thread, so other threads do not disturb it.
        var layout = fresh.textLayout;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(fresh.finalFontSize < 34f);
        Assert.Equal(warmed.textLayout.glyphs.Count, layout.glyphs.Count);
    }
}
