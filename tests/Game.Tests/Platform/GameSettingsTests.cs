/*
 * Checks how GameSettings.Load turns a JSON file into settings, how environment values override
 * them and which addresses UrlOpener agrees to open. The loading tests build their own file in a
 * temporary folder, then read both the returned settings and the recorded log, because bad input
 * must give defaults and a warning, not an exception.
 */
using System.Collections;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Platform;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Platform;

/// <summary>
/// Tests in one xunit collection do not run in parallel with each other. That matters here because
/// the log and its console switch are static.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class GameSettingsTests
{
    [Fact]
    public void TheShippedFileIsReadAndTheEnvironmentOverridesIt()
    {
        using var dir = new TempFolder();
        string file = dir.File("settings.json");
        File.WriteAllText(file, """{ "packageIdentifier": "com.example.game", "graphicsTier": 0 }""");
        var s = GameSettings.Load(file);
        Assert.Equal("com.example.game", s.packageIdentifier);
        Assert.Equal(0, s.graphicsTier);
        // The page address is derived from packageIdentifier, so it follows the value read from
        // the file.
        Assert.Equal("https://play.google.com/store/apps/details?id=com.example.game", s.AppStorePageUrl);

        // A key is the prefix followed by the field's name in capitals. "2" is converted to a
        // number, while "lots" cannot be, so that field keeps its default of -1. Passing a table
        // leaves the process's real environment untouched.
        s.ApplyEnvironment(new Hashtable { ["HOVERHAVOC_GRAPHICSTIER"] = "2", ["HOVERHAVOC_DISPLAYNAME"] = "Havoc", ["HOVERHAVOC_SYSTEMMEMORYMB"] = "lots" });
        Assert.Equal(2, s.graphicsTier);
        Assert.Equal("Havoc", s.displayName);
        Assert.Equal(-1, s.systemMemoryMB);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    public void AMissingOrDamagedFileFallsBackToTheDefaultsWithALogLine(string? content)
    {
        using var dir = new TempFolder();
        string file = dir.File("settings.json");
        // Null means the file is never created, which is the missing case.
        if (content != null) File.WriteAllText(file, content);
        Log.writeToConsole = false;
        using var log = Log.Record();
        var s = GameSettings.Load(file);
        Assert.Equal("com.hoverhavoc.game", s.packageIdentifier);
        Assert.Contains(log.Entries, e => e.level == LogLevel.Warning && e.text.Contains("settings.json", StringComparison.Ordinal));
    }

    [Fact]
    public void FieldsOfTheWrongTypeAreNamedInTheLog()
    {
        using var dir = new TempFolder();
        string file = dir.File("settings.json");
        // Three fields are wrong in different ways: text for a number, an array for text, and an
        // escape for half a surrogate pair, which is not valid text. The good packageIdentifier
        // shows that the remaining fields are still used.
        File.WriteAllText(file, """{ "packageIdentifier": "com.example.game", "graphicsTier": "high", "saveEncryptionKey": ["zz-secret-zz"], "displayName": "\udc00" }""");
        Log.writeToConsole = false;
        using var log = Log.Record();

        var s = GameSettings.Load(file);

        var line = Assert.Single(log.Entries, e => e.level == LogLevel.Warning && e.text.Contains("wrong type"));
        Assert.Contains("graphicsTier", line.text);
        Assert.Contains("saveEncryptionKey", line.text);
        Assert.Contains("displayName", line.text);
        // The warning names the field but must not repeat its value, which for this field would
        // put a key in the log.
        Assert.DoesNotContain("zz-secret-zz", line.text);
        Assert.Equal(-1, s.graphicsTier);
        Assert.Equal("com.example.game", s.packageIdentifier);
    }

    [Fact]
    public void ASettingsFileThatCannotBeReadFallsBackToTheDefaults()
    {
        // The set-up depends on Linux files and permissions, so elsewhere the test ends here and
        // counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        string file = dir.File("settings.json");
        // Root reads any ordinary file; the kernel refuses even root this write-only one.
        string target = "/proc/sys/vm/compact_memory";
        if (!Environment.IsPrivilegedProcess)
        {
            target = dir.File("locked.json");
            File.WriteAllText(target, "{}");
            // With no permission bits left, even the owner cannot read the file unless privileged.
            File.SetUnixFileMode(target, UnixFileMode.None);
        }
        if (!File.Exists(target)) return;
        // The link gives Load an ordinary settings.json path, whichever unreadable target was
        // picked.
        File.CreateSymbolicLink(file, target);
        Log.writeToConsole = false;
        using var log = Log.Record();

        var s = GameSettings.Load(file);

        Assert.Equal("com.hoverhavoc.game", s.packageIdentifier);
        Assert.Contains(log.Entries, e => e.level == LogLevel.Warning && e.text.Contains("could not be read"));
    }

    [Theory]
    [InlineData("https://example.com/page", true)]
    [InlineData("http://example.com", true)]
    [InlineData("mailto:team@example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a url", false)]
    public void OnlyWebAndMailAddressesAreEverOpened(string url, bool allowed)
    {
        var opener = new UrlOpener { launchBrowser = false };
        Assert.Equal(allowed, opener.Open(url));
        // Each row has a new opener, so a refused address must leave lastOpened null.
        Assert.Equal(allowed ? url : null, opener.lastOpened);
    }
}
