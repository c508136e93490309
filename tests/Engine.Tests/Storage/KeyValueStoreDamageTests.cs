/*
 * Opens store files that are damaged, unreadable or in another store's hands, and checks what
 * KeyValueStore loads, logs, copies aside and refuses to save. The theory writes each DamagedFiles
 * row to StorePath; Bytes builds the rows around Head and Tail, so the damage follows one sound
 * entry and, where Tail is used, precedes another. The facts block reading with a throwing reader,
 * a link or a folder in the file's place, and expect a store that still accepts Set calls but
 * whose Save returns false.
 */
using System.Text;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Storage;

namespace HoverHavoc.Engine.Tests.Storage;

/// <summary>Damaged and unreadable store files: the store never throws, keeps what it can and never writes over what it could not read.</summary>
public sealed class KeyValueStoreDamageTests : IDisposable
{
    readonly TempFolder folder = new();
    string StorePath => folder.File("prefs.json");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Head leaves the entries object open and ends in a comma, so what follows it must be one
    /// whole member without a comma of its own. Tail supplies the next comma and closes three
    /// braces: its entry, the entries object and the root.
    /// </summary>
    const string Head = "{\"version\":1,\"entries\":{\"before\":{\"type\":\"string\",\"value\":\"kept\"},";
    const string Tail = ",\"after\":{\"type\":\"int\",\"value\":7}}}";

    /// <summary>
    /// Strings become UTF-8 and anything else is cast to byte[], so a part of another type throws.
    /// The raw arrays are needed because encoding a string cannot yield broken UTF-8 such as 0xC3
    /// 0x28, where 0x28 is no continuation byte.
    /// </summary>
    static byte[] Bytes(params object[] parts)
    {
        var list = new List<byte>();
        foreach (var p in parts) list.AddRange(p is string s ? Encoding.UTF8.GetBytes(s) : (byte[])p);
        return list.ToArray();
    }

    /// <summary>Damage between two sound entries, and whether the entry after it can still be read.</summary>
    public static TheoryData<string, byte[], bool> DamagedFiles => new()
    {
        { "bytes that are not UTF-8 in a key", Bytes(Head, "\"bad", new byte[] { 0xC3, 0x28 }, "\":{\"type\":\"int\",\"value\":1}", Tail), true },
        { "bytes that are not UTF-8 in a value", Bytes(Head, "\"bad\":{\"type\":\"string\",\"value\":\"", new byte[] { 0xFF, 0xFE }, "\"}", Tail), true },
        { "a lone surrogate escape in a key", Bytes(Head, "\"bad\\ud800\":{\"type\":\"int\",\"value\":1}", Tail), true },
        { "a lone surrogate escape in a value", Bytes(Head, "\"bad\":{\"type\":\"string\",\"value\":\"x\\udc00y\"}", Tail), true },
        { "a type name that is not UTF-8", Bytes(Head, "\"bad\":{\"type\":\"", new byte[] { 0xE2, 0x82 }, "\",\"value\":1}", Tail), true },
        { "a number too big for an int", Bytes(Head, "\"bad\":{\"type\":\"int\",\"value\":99999999999}", Tail), true },
        { "an entry that is not an object", Bytes(Head, "\"bad\":[1,2,{\"a\":null}]", Tail), true },
        { "a key written twice", Bytes(Head, "\"before\":{\"type\":\"string\",\"value\":\"impostor\"}", Tail), true },
        { "nesting past the depth limit", Bytes(Head, "\"bad\":", string.Concat(Enumerable.Repeat("[", 40)), string.Concat(Enumerable.Repeat("]", 40)), Tail), false },
        { "cut off in the middle", Bytes(Head, "\"bad\":{\"type\":\"str"), false },
        { "a stray control byte", Bytes(Head, "\"bad\":{\"type\":\"string\",\"value\":\"a", new byte[] { 0x01 }, "b\"}", Tail), false },
        { "data after the end", Bytes(Head, "\"other\":{\"type\":\"int\",\"value\":1}", Tail, "garbage"), true },
    };

    /// <summary>
    /// The "before" entry must load in each row; for the key written twice this means the first
    /// value wins over "impostor".
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamageIsKeptAsideLoggedOnceAndTheReadableEntriesStay(string damage, byte[] file, bool afterSurvives)
    {
        File.WriteAllBytes(StorePath, file);
        using var log = Log.Record();

        var store = KeyValueStore.Open(StorePath);

        Assert.Equal("kept", store.GetString("before"));
        // Zero is the default GetInt gives for a missing key, so a row with false demands that
        // "after" is gone, not merely that it may be.
        Assert.Equal(afterSurvives ? 7 : 0, store.GetInt("after"));
        Assert.Single(log.Entries, e => e.level == LogLevel.Warning && e.text.Contains(StorePath));
        // The copy must hold the damaged bytes exactly, since a later save replaces the file
        // itself.
        Assert.Equal(file, File.ReadAllBytes(StorePath + ".corrupt"));
        Assert.True(store.Save(), damage);
        Assert.Equal("kept", KeyValueStore.Open(StorePath).GetString("before"));
    }

    /// <summary>
    /// The file on disk is sound and only the injected reader fails, so the byte comparison shows
    /// whether the store wrote over data it never saw.
    /// </summary>
    [Fact]
    public void AFileThatCannotBeReadIsLeftUntouchedAndNeverSavedOver()
    {
        File.WriteAllText(StorePath, "{\"version\":1,\"entries\":{\"Analytics\":{\"type\":\"string\",\"value\":\"a whole profile\"}}}");
        byte[] before = File.ReadAllBytes(StorePath);
        using var log = Log.Record();

        var store = KeyValueStore.Open(StorePath, _ => throw new UnauthorizedAccessException("Access to the path is denied."));
        store.SetString("Analytics", "an empty profile");

        Assert.True(store.isReadOnly);
        Assert.False(store.Save());
        // The second Save shows that the refusal lasts. The single log line expected below covers
        // the open and both saves, so a refused save may not log the path again.
        Assert.False(store.Save());
        Assert.Equal(before, File.ReadAllBytes(StorePath));
        Assert.Equal(new[] { "prefs.json" }, folder.FileNames());
        var line = Assert.Single(log.Entries, e => e.text.Contains(StorePath));
        Assert.Equal(LogLevel.Error, line.level);
        Assert.Contains("cannot be read", line.text);
    }

    [Fact]
    public void AStoreFileThatIsReallyUnreadableIsNotReplaced()
    {
        // Root reads any ordinary file, so the locked-down file is a link to one the kernel refuses even to root.
        if (!OperatingSystem.IsLinux()) return;
        const string writeOnly = "/proc/sys/vm/compact_memory";
        string target = Environment.IsPrivilegedProcess ? writeOnly : folder.File("locked.json");
        if (!Environment.IsPrivilegedProcess)
        {
            File.WriteAllText(target, "{}");
            File.SetUnixFileMode(target, UnixFileMode.None);
        }
        // The kernel file may not exist on the machine; the test then ends without checking
        // anything.
        if (!File.Exists(target)) return;
        File.CreateSymbolicLink(StorePath, target);

        var store = KeyValueStore.Open(StorePath);
        store.SetInt("k", 1);

        Assert.True(store.isReadOnly);
        Assert.False(store.Save());
        // Replacing the path with a new file would turn the link into an ordinary file, and
        // LinkTarget would be null.
        Assert.Equal(target, new FileInfo(StorePath).LinkTarget);
    }

    /// <summary>
    /// File.Exists answers false for a folder, so a check resting on it alone would take this path
    /// for a missing file and start a writable store.
    /// </summary>
    [Fact]
    public void AFolderWhereTheFileShouldBeIsNotMistakenForAMissingFile()
    {
        Directory.CreateDirectory(StorePath);
        var store = KeyValueStore.Open(StorePath);
        store.SetInt("k", 1);
        Assert.True(store.isReadOnly);
        Assert.False(store.Save());
        Assert.True(Directory.Exists(StorePath));
    }

    [Fact]
    public void ReadOnlyStoreReadsTheFileButNeverWritesIt()
    {
        var owner = KeyValueStore.Open(StorePath);
        owner.SetString("Settings", "theirs");
        owner.Save();

        var second = KeyValueStore.OpenReadOnly(StorePath);
        second.SetString("Settings", "mine");

        Assert.False(second.Save());
        Assert.Equal("theirs", KeyValueStore.Open(StorePath).GetString("Settings"));

        // Entry "x" is a bare number and therefore damage. A read-only open still loads "Settings"
        // but leaves no .corrupt copy, as the folder listing shows.
        File.WriteAllText(StorePath, "{\"version\":1,\"entries\":{\"Settings\":{\"type\":\"string\",\"value\":\"theirs\"},\"x\":7}}");
        Assert.Equal("theirs", KeyValueStore.OpenReadOnly(StorePath).GetString("Settings"));
        Assert.Equal(new[] { "prefs.json" }, folder.FileNames());
    }
}
