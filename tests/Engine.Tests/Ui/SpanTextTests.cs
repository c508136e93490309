/*
 * Checks that SpanText joins words and a number in a fixed buffer, and gives an empty text when
 * they do not fit.
 */
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Engine.Tests.Ui;

public sealed class SpanTextTests
{
    [Theory]
    [InlineData(48, true, ":coin: -1234 silver gained!")]
    [InlineData(27, true, ":coin: -1234 silver gained!")]
    [InlineData(26, false, "")]
    [InlineData(9, false, "")]
    public void Words_and_a_number_fill_the_room_or_nothing_is_shown(int room, bool fits, string expected)
    {
        // The pieces take 7 + 5 + 15 = 27 characters: 27 just fits, 26 fails on the last piece and
        // 9 already within the number.
        var text = new SpanText(new char[room]);
        text.Add(":coin: ");
        text.Add(-1234);
        text.Add(" silver gained!");
        Assert.Equal(fits, text.TryGetText(out var written));
        Assert.Equal(expected, written.ToString());
    }
}
