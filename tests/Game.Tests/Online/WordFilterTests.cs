/*
 * Checks the leaderboard's word filter: how a list becomes an array of words, how those words are
 * masked, and which list is used. SetupBadWordsArray turns the default list into the array that
 * FilterBadWords masks with, so the masking tests set the list, run the setup and then filter. The
 * download tests call FetchUpdatedBadWords with an address and a store path, and step frames while
 * it works.
 */
using HoverHavoc.Engine.Storage;
using HoverHavoc.Online;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Online;

public sealed class WordFilterTests : OnlineSceneTest
{
    public WordFilterTests() => host.Step(1);

    /// <summary>
    /// The tests hand this path to the fetch and also read or write the file directly, so both
    /// sides must use the same one.
    /// </summary>
    string StorePath => PersistentData.dataPath + "/" + LeaderboardManager.BadWordsFileName;

    /// <summary>
    /// Each masked letter becomes one star, so the length stays the same. Words are applied in list
    /// order: "ab" turns "abcd" into "**cd", after which "abc" no longer matches. Carriage returns
    /// must not stay on the words, or the third case would find nothing, and null comes back as an
    /// empty string.
    /// </summary>
    [Theory]
    [InlineData("bad\n", "BadBoy", "***Boy")]
    [InlineData("bad\n", "a bad bad day", "a *** *** day")]
    [InlineData("bad\r\nboy\r\n", "BADBOY", "******")]
    [InlineData("ab\nabc\n", "abcd", "**cd")]
    [InlineData("bad\n", "", "")]
    [InlineData("bad\n", null, "")]
    public void Listed_words_are_masked_in_any_case(string list, string? input, string output)
    {
        Board.defaultBadWordsFile = list;
        Board.SetupBadWordsArray();
        Assert.Equal(output, LeaderboardManager.FilterBadWords(input));
    }

    [Fact]
    public void A_list_without_any_line_ending_is_not_used()
    {
        Board.defaultBadWordsFile = "bad\n";
        Board.SetupBadWordsArray();
        // This text has no line ending, so the second setup leaves the array alone. The first
        // setup is there to give it something to keep.
        Board.defaultBadWordsFile = "worse";
        Board.SetupBadWordsArray();
        Assert.Equal(["bad"], Board.badWordsArray);
    }

    [Fact]
    public void The_replace_helper_checks_its_arguments()
    {
        // The source text is checked first: null throws, and an empty text returns at once, so the
        // null search word on the next line is not noticed. Only a text with content gets its
        // search word checked.
        Assert.Equal("str", Assert.Throws<ArgumentNullException>(() => LeaderboardManager.CaseInsensitiveReplace(null, "a", "b", StringComparison.Ordinal)).ParamName);
        Assert.Equal("", LeaderboardManager.CaseInsensitiveReplace("", null, "b", StringComparison.Ordinal));
        Assert.Equal("oldValue", Assert.Throws<ArgumentNullException>(() => LeaderboardManager.CaseInsensitiveReplace("x", null, "b", StringComparison.Ordinal)).ParamName);
        // Only the start is compared, because the framework adds the parameter name to the
        // message.
        Assert.StartsWith("String cannot be of zero length.", Assert.Throws<ArgumentException>(() => LeaderboardManager.CaseInsensitiveReplace("x", "", "b", StringComparison.Ordinal)).Message);
        // A null replacement deletes the matches, here both "A" and "a".
        Assert.Equal("xyz", LeaderboardManager.CaseInsensitiveReplace("xAyaz", "a", null, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_servers_list_is_downloaded_stored_and_used()
    {
        using var server = new TestDataServer();
        Board.defaultBadWordsFile = "shipped\n";
        Board.FetchUpdatedBadWords(server.address + LeaderboardManager.BadWordsPath, StorePath);
        // The shipped list has a single word, so more than five can only be the server's. It
        // replaces the shipped list and is not merged with it.
        StepUntil(() => File.Exists(StorePath) && Board.badWordsArray.Length > 5, "the downloaded list");
        Assert.Contains("bastard", Board.badWordsArray);
        Assert.DoesNotContain("shipped", Board.badWordsArray);
    }

    [Fact]
    public void A_failed_download_keeps_the_stored_list()
    {
        using var fake = new FakeReplyServer { status = 404, body = "gone" };
        // Written before the fetch, as if an earlier run had downloaded it. It takes precedence
        // over the shipped list, and the body of the 404 must not end up in the file.
        File.WriteAllText(StorePath, "stored\n");
        Board.defaultBadWordsFile = "shipped\n";
        Board.FetchUpdatedBadWords(fake.address + LeaderboardManager.BadWordsPath, StorePath);
        StepUntil(() => Board.badWordsArray.Length > 0, "the list");
        Assert.Equal(["stored"], Board.badWordsArray);
        Assert.Equal("stored\n", File.ReadAllText(StorePath));
    }

    [Fact]
    public void Offline_at_start_up_nothing_is_masked()
    {
        using var fake = new FakeReplyServer { body = "bad\n" };
        // The switch is static, so it is put back in the finally block; otherwise a failure here
        // would leave later tests offline.
        Engine.Web.Reachability.forceOffline = true;
        try
        {
            Board.FetchUpdatedBadWords(fake.address + LeaderboardManager.BadWordsPath, StorePath);
            host.Step(5);
        }
        finally
        {
            Engine.Web.Reachability.forceOffline = false;
        }
        // The server would have offered "bad", so an empty array shows that its list was not
        // taken, and the filter then returns the text unchanged.
        Assert.Empty(Board.badWordsArray);
        Assert.Equal("bad", LeaderboardManager.FilterBadWords("bad"));
    }
}
