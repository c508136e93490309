/*
 * Compares names in two README tables with the names the program itself knows. Showcases come from
 * the command line's gallery list, and benchmarks are picked out of the source text of the
 * benchmark command. Both sides become sorted sets with ordinal comparison, so order and
 * repetition do not matter, but a missing or extra name fails.
 */
using System.Text.RegularExpressions;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Architecture;

/// <summary>The README's benchmark and showcase tables name every benchmark and showcase there is, and no others.</summary>
public sealed partial class ReadmeTablesTests
{
    static string Readme => File.ReadAllText(Path.Combine(ShippedCity.RepoRoot(), "README.md"));

    /// <summary>The names in backticks at the start of the rows of the table under a heading.</summary>
    static SortedSet<string> TableNames(string heading)
    {
        var text = Readme;
        int start = text.IndexOf("## " + heading, StringComparison.Ordinal);
        Assert.True(start >= 0, "no '" + heading + "' section in the README");
        // The search starts past this heading's own marks and ends at the next one of the same
        // level; "###" headings do not match, so subsections stay included. The last section runs
        // to the end of the text.
        int end = text.IndexOf("\n## ", start + 3, StringComparison.Ordinal);
        var section = end < 0 ? text[start..] : text[start..end];
        var names = new SortedSet<string>(StringComparer.Ordinal);
        // Only the first cell is searched, so a row starting "| `a`, `b` |" gives a and b, while a
        // header row without backticks gives nothing.
        foreach (Match row in TableRow().Matches(section))
            foreach (Match name in Quoted().Matches(row.Groups[1].Value)) names.Add(name.Groups[1].Value);
        return names;
    }

    [Fact]
    public void TheShowcaseTableListsEveryGallery()
    {
        Assert.Equal(new SortedSet<string>(CommandLine.Galleries, StringComparer.Ordinal), TableNames("Showcase scenes"));
    }

    [Fact]
    public void TheBenchmarkTableListsEveryBenchmark()
    {
        var command = File.ReadAllText(Path.Combine(ShippedCity.RepoRoot(), "bench", "BenchmarkCommand.cs"));
        var benches = new SortedSet<string>(BenchmarkEntry().Matches(command).Select(m => m.Groups[1].Value), StringComparer.Ordinal);
        // Guards against a change in how the entries are written, which would leave the pattern
        // with no matches.
        Assert.NotEmpty(benches);
        Assert.Equal(benches, TableNames("Benchmarks"));
    }

    [GeneratedRegex(@"^\| ([^|]+) \|", RegexOptions.Multiline)]
    private static partial Regex TableRow();

    [GeneratedRegex(@"`([^`]+)`")]
    private static partial Regex Quoted();

    /// <summary>
    /// Matches dictionary entries of the form ["name"] = and captures the name, which may contain
    /// letters, digits, underscores and hyphens.
    /// </summary>
    [GeneratedRegex(@"\[""([\w-]+)""\]\s*=")]
    private static partial Regex BenchmarkEntry();
}
