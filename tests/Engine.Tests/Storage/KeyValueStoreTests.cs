/*
 * Pins the ordinary contract of KeyValueStore: typed values, defaults, deletion, saving, and
 * recovery from damaged files. Tests of saved state write through one store and check through
 * another opened on the same path, because the first would answer from its own memory. Tests of
 * pure lookup rules use InMemory instead. Failures are expected as a false result from Save and as
 * log entries captured by Log.Record, not as exceptions, and folder listings reveal leftover
 * files.
 */
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Storage;

namespace HoverHavoc.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no TempFolder object is
    /// shared between tests.
    /// </summary>
    readonly TempFolder folder = new();
    string StorePath => folder.File("prefs.json");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The values sit at the edges of their types. NaN and infinity have no JSON number form, so
    /// the file must carry them some other way, and 0.1f must return as the identical float.
    /// </summary>
    [Fact]
    public void ValuesSurviveSaveAndReopen()
    {
        var store = KeyValueStore.Open(StorePath);
        store.SetString("Settings", "AAEC/w==");
        store.SetString("empty", "");
        store.SetString("odd \"key\" ë ✓", "line\nbreak \"quoted\" ünïcödé 🚗");
        store.SetInt("CameraAngle", 1);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetFloat("volume", 0.1f);
        store.SetFloat("tiny", float.Epsilon);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.NegativeInfinity);
        Assert.True(store.Save());

        var reopened = KeyValueStore.Open(StorePath);
        Assert.Equal(10, reopened.Count);
        Assert.Equal("AAEC/w==", reopened.GetString("Settings"));
        Assert.True(reopened.HasKey("empty"));
        // The non-empty default separates a stored empty string from a missing key.
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal("line\nbreak \"quoted\" ünïcödé 🚗", reopened.GetString("odd \"key\" ë ✓"));
        Assert.Equal(1, reopened.GetInt("CameraAngle"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(0.1f, reopened.GetFloat("volume"));
        Assert.Equal(float.Epsilon, reopened.GetFloat("tiny"));
        Assert.True(float.IsNaN(reopened.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("inf"));
        // Filling a store from its file must not count as a change, or an untouched store would be
        // rewritten.
        Assert.False(reopened.hasUnsavedChanges);
    }

    /// <summary>
    /// Removal is tested twice, for one key and then for all of them on the reopened store. The
    /// last save must write an empty set of entries, because skipping it would bring back "a" and
    /// "c".
    /// </summary>
    [Fact]
    public void DeletionsArePersisted()
    {
        var store = KeyValueStore.Open(StorePath);
        store.SetString("a", "1");
        store.SetInt("b", 2);
        store.SetInt("c", 3);
        store.Save();

        store.DeleteKey("b");
        store.Save();
        var afterDelete = KeyValueStore.Open(StorePath);
        Assert.False(afterDelete.HasKey("b"));
        Assert.Equal("1", afterDelete.GetString("a"));

        afterDelete.DeleteAll();
        afterDelete.Save();
        Assert.Equal(0, KeyValueStore.Open(StorePath).Count);
    }

    [Theory]
    [InlineData("text")]
    [InlineData("int")]
    [InlineData("float")]
    public void GetOfTheWrongTypeAnswersTheDefault(string storedAs)
    {
        var store = KeyValueStore.InMemory();
        switch (storedAs)
        {
            case "text": store.SetString("k", "5"); break;
            case "int": store.SetInt("k", 5); break;
            case "float": store.SetFloat("k", 5f); break;
        }

        // Getters do not convert. With an int stored, GetInt gives 5 while GetString gives
        // "fallback" and GetFloat gives -1, although 5 would fit both; a stored "5" is not parsed
        // either.
        Assert.Equal(storedAs == "text" ? "5" : "fallback", store.GetString("k", "fallback"));
        Assert.Equal(storedAs == "int" ? 5 : -1, store.GetInt("k", -1));
        Assert.Equal(storedAs == "float" ? 5f : -1f, store.GetFloat("k", -1f));
        // HasKey looks at the key alone, so it can be true while a typed getter answers its
        // default.
        Assert.True(store.HasKey("k"));
    }

    /// <summary>
    /// Opening a path with no file yields an empty, usable store. Without an explicit default the
    /// getters answer "", 0 and 0f.
    /// </summary>
    [Fact]
    public void MissingKeysAnswerTheirDefaults()
    {
        var store = KeyValueStore.Open(StorePath);
        Assert.False(store.HasKey("Settings"));
        Assert.Equal("", store.GetString("Settings"));
        Assert.Equal(0, store.GetInt("CameraAngle"));
        Assert.Equal(7, store.GetInt("CameraAngle", 7));
        Assert.Equal(0f, store.GetFloat("volume"));
    }

    /// <summary>
    /// A key has one value across all types, so after the text is set the old 5 is gone and GetInt
    /// falls back to 0.
    /// </summary>
    [Fact]
    public void SetOverAnotherTypeReplacesTheValue()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("k", 5);
        store.SetString("k", "now text");
        Assert.Equal("now text", store.GetString("k"));
        Assert.Equal(0, store.GetInt("k"));
    }

    [Fact]
    public void SaveWritesOnlyWhenSomethingChanged()
    {
        var store = KeyValueStore.Open(StorePath);
        store.SetInt("CameraAngle", 1);
        store.Save();
        // With the file deleted, its presence afterwards tells whether Save wrote anything.
        File.Delete(StorePath);

        store.SetInt("CameraAngle", 1);   // same value: not a change
        store.DeleteKey("never there");
        Assert.False(store.hasUnsavedChanges);
        // True here means that nothing is left unsaved, not that a file was written.
        Assert.True(store.Save());
        Assert.False(File.Exists(StorePath));

        store.SetInt("CameraAngle", 0);
        Assert.True(store.hasUnsavedChanges);
        store.Save();
        // The default of -1 proves that the 0 was read from the file, since a missing key would
        // give -1.
        Assert.Equal(0, KeyValueStore.Open(StorePath).GetInt("CameraAngle", -1));
    }

    /// <summary>
    /// The first save creates the file and the second replaces an existing one, so both routes are
    /// checked for leftovers.
    /// </summary>
    [Fact]
    public void SuccessfulSaveLeavesNoTempFile()
    {
        var store = KeyValueStore.Open(StorePath);
        store.SetString("a", "1");
        store.Save();
        store.SetString("a", "2");
        store.Save();
        Assert.Equal(new[] { "prefs.json" }, folder.FileNames());
    }

    [Fact]
    public void SaveThatFailsBeforeTheReplaceKeepsTheOldFileAndTheChanges()
    {
        var store = KeyValueStore.Open(StorePath);
        store.SetString("Settings", "old");
        store.Save();
        byte[] before = File.ReadAllBytes(StorePath);

        store.SetString("Settings", "new");
        // The hook runs inside Save before the old file is replaced. Save must catch the
        // exception, remove whatever it had prepared and return false.
        store.beforeReplace = () => throw new IOException("disk went away");
        using var log = Log.Record();
        Assert.False(store.Save());

        Assert.Equal(before, File.ReadAllBytes(StorePath));
        Assert.Equal(new[] { "prefs.json" }, folder.FileNames());
        Assert.Contains(log.Entries, e => e.level == LogLevel.Error && e.text.Contains(StorePath) && e.text.Contains("disk went away"));
        // The flag has to stay set after a failure, otherwise the retry below would find nothing
        // to do and "new" would be lost.
        Assert.True(store.hasUnsavedChanges);
        Assert.Equal("old", KeyValueStore.Open(StorePath).GetString("Settings"));

        store.beforeReplace = null;
        Assert.True(store.Save());
        Assert.Equal("new", KeyValueStore.Open(StorePath).GetString("Settings"));
    }

    [Fact]
    public void SaveIntoAnImpossibleFolderIsLoggedNotThrown()
    {
        // An ordinary file stands where the path needs a folder, so the folder can neither exist
        // nor be created.
        File.WriteAllText(folder.File("blocker"), "a file where the folder should be");
        string path = Path.Combine(folder.File("blocker"), "prefs.json");
        var store = KeyValueStore.Open(path);
        store.SetInt("k", 1);
        // Recording starts after Open, so the error found below must come from Save.
        using var log = Log.Record();

        Assert.False(store.Save());
        Assert.Contains(log.Entries, e => e.level == LogLevel.Error && e.text.Contains(path));
        Assert.Equal(1, store.GetInt("k"));
    }

    /// <summary>
    /// No row holds an entry that can be loaded: text that is not JSON, a file cut inside its first
    /// value, a root that is an array, entries that are a number, an empty file, and binary bytes.
    /// </summary>
    public static TheoryData<byte[]> DamagedFiles => new()
    {
        "this is not JSON at all"u8.ToArray(),
        "{\"version\":1,\"entries\":{\"Settings\":{\"type\":\"string\",\"value\":\"AAE"u8.ToArray(),
        "[1,2,3]"u8.ToArray(),
        "{\"version\":1,\"entries\":42}"u8.ToArray(),
        Array.Empty<byte>(),
        new byte[] { 0x00, 0xFF, 0xFE, 0x7B, 0x80, 0x01 },
    };

    /// <summary>
    /// An empty file counts as damage too, unlike a missing one, and gets a .corrupt copy of zero
    /// bytes.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void UnreadableFileIsKeptAsideAndTheStoreStartsEmpty(byte[] garbage)
    {
        File.WriteAllBytes(StorePath, garbage);
        using var log = Log.Record();

        var store = KeyValueStore.Open(StorePath);

        Assert.Equal(0, store.Count);
        var warnings = log.Entries.Where(e => e.level == LogLevel.Warning && e.text.Contains(StorePath)).ToList();
        Assert.Single(warnings);
        Assert.Contains("prefs.json.corrupt", warnings[0].text);
        Assert.Equal(garbage, File.ReadAllBytes(StorePath + ".corrupt"));

        // The next save puts a sound file in place; the copy stays.
        store.SetInt("CameraAngle", 1);
        // Save returns true because damage, unlike a failed read, leaves the store writable once
        // the copy exists.
        Assert.True(store.Save());
        Assert.Equal(1, KeyValueStore.Open(StorePath).GetInt("CameraAngle"));
        Assert.Equal(garbage, File.ReadAllBytes(StorePath + ".corrupt"));
    }

    /// <summary>
    /// A sound entry follows the two bad ones, so the reader must step over their values, including
    /// the array, and carry on. Two of the four entries remain.
    /// </summary>
    [Fact]
    public void DamagedEntriesAreDroppedAndTheRestIsLoaded()
    {
        File.WriteAllText(StorePath, """
            {"version":1,"entries":{
              "good":{"type":"int","value":3},
              "wrongType":{"type":"int","value":"three"},
              "unknownType":{"type":"vector","value":[1,2]},
              "alsoGood":{"type":"string","value":"x"}}}
            """);
        using var log = Log.Record();

        var store = KeyValueStore.Open(StorePath);

        Assert.Equal(2, store.Count);
        Assert.Equal(3, store.GetInt("good"));
        Assert.Equal("x", store.GetString("alsoGood"));
        Assert.Contains(log.Entries, e => e.level == LogLevel.Warning && e.text.Contains(StorePath) && e.text.Contains("wrongType"));
        // Even partly readable files are copied, since the next save would drop the rejected
        // entries for good.
        Assert.True(File.Exists(StorePath + ".corrupt"));
    }

    /// <summary>
    /// A copy is named by content: the first text takes .corrupt, the different second text takes
    /// .corrupt.1, and opening the second again finds its bytes already kept.
    /// </summary>
    [Fact]
    public void AnEarlierDamagedCopyIsNotOverwritten()
    {
        File.WriteAllText(StorePath, "first garbage");
        KeyValueStore.Open(StorePath);
        File.WriteAllText(StorePath, "second garbage");
        KeyValueStore.Open(StorePath);
        KeyValueStore.Open(StorePath);   // the same damage again makes no third copy

        Assert.Equal("first garbage", File.ReadAllText(StorePath + ".corrupt"));
        Assert.Equal("second garbage", File.ReadAllText(StorePath + ".corrupt.1"));
        Assert.Equal(new[] { "prefs.json", "prefs.json.corrupt", "prefs.json.corrupt.1" }, folder.FileNames());
    }

    [Fact]
    public void InMemoryStoreNeverTouchesTheDisk()
    {
        var store = KeyValueStore.InMemory();
        store.SetString("a", "b");
        Assert.Null(store.filePath);
        // Save succeeds without a path, so callers need no special case for a store that lives in
        // memory.
        Assert.True(store.Save());
        Assert.Equal("b", store.GetString("a"));
    }
}
