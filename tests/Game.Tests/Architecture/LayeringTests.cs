/*
 * Checks which source folders refer to which others, using a SourceMap read once from the game's
 * source tree. Each rule asks the map for edges that match a "from" and a "to" condition and fails
 * with the list of those found. One test first makes sure that the expected folders exist, since
 * rules over an empty map would pass without checking anything. The last test feeds the reader
 * small snippets to confirm what counts as a reference.
 */
using HoverHavoc.Common;
using HoverHavoc.Content;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Architecture;

/// <summary>
/// Keeps the game's folders in their floors: the common ground floor sees only the engine, the
/// outward-facing services see only the ground floor, no subsystem reaches up into the shell or
/// into the authored content. Reads the source: its using lines and the types it names.
/// </summary>
public sealed class LayeringTests
{
    /// <summary>
    /// The rule about authored content goes by this list, so a new subsystem folder must be added
    /// here to be covered; the shell rule covers new folders without that.
    /// </summary>
    static readonly string[] Subsystems = ["vehicle", "enemies", "traffic", "world", "garage", "online", "crosspromo", "platform"];
    static readonly string[] OuterServices = ["online", "crosspromo", "platform"];

    /// <summary>
    /// Read on first use and then shared, so the source tree is scanned once for all the tests.
    /// </summary>
    static readonly Lazy<SourceMap> Source = new(() => SourceMap.Read(Path.Combine(ShippedCity.RepoRoot(), "src", "Game")));

    [Fact]
    public void TheSourceIsFoundAndEveryFolderHasItsNamespace()
    {
        var map = Source.Value;
        Assert.Contains("common", map.folders);
        Assert.Contains("shell", map.folders);
        Assert.Contains("content", map.folders);
        Assert.Contains("gallery", map.folders);
        // A file whose namespace names another folder would let the checks below miss its imports.
        Assert.Empty(map.misplacedFiles);
    }

    [Fact]
    public void NoFolderButTheCompositionRootsImportsTheShell()
    {
        // Lists who may import the shell, so a folder not named here is checked by default.
        var allowed = new HashSet<string> { "shell", "content", "gallery", SourceMap.RootFolder };
        NoEdges(Source.Value.Edges(from => !allowed.Contains(from), to => to == "shell"));
    }

    [Fact]
    public void TheGroundFloorImportsOnlyTheEngine()
    {
        // Any edge out of the ground floor counts, so this relies on the map leaving out engine
        // imports and a folder's references to itself.
        NoEdges(Source.Value.Edges(from => from == "common", to => true));
    }

    [Fact]
    public void OnlineCrossPromotionAndPlatformImportOnlyTheGroundFloor()
    {
        NoEdges(Source.Value.Edges(from => OuterServices.Contains(from), to => to != "common"));
    }

    [Fact]
    public void NoSubsystemImportsTheAuthoredContentOrTheShowcases()
    {
        // The shell is added by hand because it is not a subsystem, yet it must not name content
        // or showcases either.
        NoEdges(Source.Value.Edges(from => Subsystems.Contains(from) || from == "shell", to => to is "content" or "gallery"));
    }

    [Fact]
    public void OnlyTheShowcasesAndTheEntryPointImportTheShowcases()
    {
        NoEdges(Source.Value.Edges(from => from is not ("gallery" or SourceMap.RootFolder), to => to == "gallery"));
    }

    /// <summary>
    /// Prints the offending edges in the failure message, so the reference to remove can be found
    /// from the test output.
    /// </summary>
    static void NoEdges(List<string> edges) => Assert.True(edges.Count == 0, "Reaches across the floors:\n" + string.Join("\n", edges));

    [Fact]
    public void TheReaderSeesUsingLinesQualifiedNamesAndPlainTypeNames()
    {
        // Small stand-alone tables of types and namespaces, so the result does not depend on the
        // real source tree.
        var types = new Dictionary<string, string> { ["GameManager"] = "shell", ["PlayerNameWords"] = "content", ["SoundList"] = "common" };
        var namespaces = new Dictionary<string, string> { ["HoverHavoc.Shell"] = "shell", ["HoverHavoc.Content"] = "content", ["HoverHavoc.Common"] = "common" };
        const string code = """
            using HoverHavoc.Common;
            using HoverHavoc.Shell;
            namespace HoverHavoc.Vehicle;
            // GameManager in a comment, and "PlayerNameWords" in a string, are not references.
            enum E { PlayerNameWords = 1 }
            sealed class X { SoundList s; object o = Content.PlayerNameWords.First; ScreenType t = ScreenType.GameManager; }
            """;
        // Common is reached by a using line and by SoundList, content by a qualified name, and
        // shell by a using line.
        var found = SourceMap.ReferencedFolders(code, types, namespaces);
        Assert.Equal(["common", "content", "shell"], found.Keys.ToArray());
        // The recorded evidence is the qualified name, not the enum member or the quoted text that
        // share its last word.
        Assert.Equal("Content.PlayerNameWords", found["content"]);

        // With no using lines, a plain type name alone must lead to shell, and an enum member
        // named like a content type must not lead to content.
        var plain = SourceMap.ReferencedFolders("namespace HoverHavoc.Vehicle;\nenum E { PlayerNameWords }\nsealed class Y { GameManager? g; }", types, namespaces);
        Assert.Equal(["shell"], plain.Keys.ToArray());
    }
}
