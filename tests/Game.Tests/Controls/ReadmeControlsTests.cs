using HoverHavoc.Common;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Controls;

/// <summary>The README's controls table is the game's default bindings, row for row.</summary>
public sealed class ReadmeControlsTests
{
    /// <summary>The table as the defaults give it (paste it into the README when they change).</summary>
    public static string Table()
    {
        var lines = new List<string> { "| Action | Keyboard / mouse | Gamepad |", "|---|---|---|" };
        foreach (var a in GameActions.Bindable)
        {
            string keys = string.Join(" / ", a.defaults.Where(c => !c.isGamepad).Select(c => c.displayName));
            string pad = string.Join(" / ", a.defaults.Where(c => c.isGamepad).Select(c => c.displayName));
            lines.Add($"| {a.caption} | {keys} | {pad} |");
        }
        return string.Join("\n", lines);
    }

    [Fact]
    public void TheControlsTableListsTheDefaults()
    {
        string readme = File.ReadAllText(Path.Combine(ShippedCity.RepoRoot(), "README.md")).Replace("\r\n", "\n");
        int start = readme.IndexOf("## Controls", StringComparison.Ordinal);
        Assert.True(start >= 0, "no Controls section in the README");
        int table = readme.IndexOf("| Action |", start, StringComparison.Ordinal);
        int end = readme.IndexOf("\n\n", table, StringComparison.Ordinal);
        Assert.Equal(Table(), readme[table..end]);
    }
}
