using HoverHavoc.Engine.Diagnostics;

namespace HoverHavoc.Engine.Storage;

/// <summary>
/// The per-app key-value store: string, int and float values under string keys, kept in one
/// file. Changes live in memory until <see cref="Save"/>, which replaces the file atomically, or
/// <see cref="SaveInBackground"/>, which has a thread-pool thread do it.
/// A get of the wrong type answers the default, as the mobile store does.
/// </summary>
public sealed class KeyValueStore
{
    readonly object gate = new();
    // One write of the file at a time: a synchronous save waits for the background writer's.
    readonly object writeGate = new();
    readonly Dictionary<string, StoreValue> entries;
    bool dirty;
    // Every change counts one; the file holds the store as of savedThrough, and the background
    // writer was asked for askedThrough.
    long changes, savedThrough, askedThrough;
    readonly AtomicFile.Target? target;
    KeyValueStoreFile.FileBuffer? fileBuffer;
    StoreBackgroundWriter? background;
    // Rooms made ahead for keys that will be set from characters in play (ReserveText).
    readonly Dictionary<string, StoredText> reservedText = new(StringComparer.Ordinal);

    /// <summary>The backing file; null for a store that lives only in memory.</summary>
    public string? filePath { get; }

    /// <summary>Test hook: runs after the temp file is written and flushed, before it replaces the store file.</summary>
    internal Action? beforeReplace;

    /// <summary>True when saves are refused: the file could not be read, or another process owns it.</summary>
    public bool isReadOnly { get; private set; }

    KeyValueStore(string? filePath, Dictionary<string, StoreValue> entries, bool dirty)
    {
        this.filePath = filePath;
        this.entries = entries;
        this.dirty = dirty;
        if (filePath != null) target = new AtomicFile.Target(filePath);
    }

    /// <summary>Largest store file we read; anything bigger is damage, not a profile.</summary>
    public const int MaxFileBytes = 32 * 1024 * 1024;

    /// <summary>
    /// Opens the store kept in the file; a missing file gives an empty store. A damaged file is
    /// copied aside as "&lt;file&gt;.corrupt", logged, and whatever could be read is kept. A file that
    /// exists but cannot be read is not damage: it is left untouched and the store never saves
    /// over it (<see cref="isReadOnly"/>). Never throws on the file's content.
    /// </summary>
    public static KeyValueStore Open(string filePath) => Open(filePath, ReadAll);

    /// <param name="readAll">reads the whole file (a test can make it fail as a locked-down file does).</param>
    /// <param name="readOnly">never write anything, not even the copy of a damaged file.</param>
    internal static KeyValueStore Open(string filePath, Func<string, byte[]?> readAll, bool readOnly = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        string path = Path.GetFullPath(filePath);
        if (!File.Exists(path) && !Directory.Exists(path))
            return new KeyValueStore(path, new Dictionary<string, StoreValue>(StringComparer.Ordinal), dirty: false) { isReadOnly = readOnly };

        byte[]? bytes;
        try
        {
            bytes = readAll(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Key-value store file '{path}' cannot be read ({e.Message}); it is left untouched and nothing is saved this session.");
            return new KeyValueStore(path, new Dictionary<string, StoreValue>(StringComparer.Ordinal), dirty: false) { isReadOnly = true };
        }

        var read = bytes == null
            ? new KeyValueStoreFile.ReadResult(new Dictionary<string, StoreValue>(StringComparer.Ordinal), $"larger than {MaxFileBytes} bytes")
            : KeyValueStoreFile.Read(bytes);
        if (read.problem == null) return new KeyValueStore(path, read.entries, dirty: false) { isReadOnly = readOnly };

        if (readOnly)
        {
            Log.Warning($"Key-value store file '{path}' is damaged ({read.problem}); {read.entries.Count} readable entries were loaded and the file is left as it is.");
            return new KeyValueStore(path, read.entries, dirty: false) { isReadOnly = true };
        }
        string? copy = KeepDamagedCopy(path, bytes);
        string kept = copy == null ? "no copy could be kept" : $"the damaged file was kept as '{copy}'";
        Log.Warning($"Key-value store file '{path}' is damaged ({read.problem}); {kept} and {read.entries.Count} readable entries were loaded.");
        // Dirty, so the next save replaces the damaged file with a sound one.
        return new KeyValueStore(path, read.entries, dirty: true);
    }

    /// <summary>
    /// A store over a file this process must not write (another copy of the game owns the data
    /// folder): the entries are read as usual, saves are refused.
    /// </summary>
    public static KeyValueStore OpenReadOnly(string filePath) => Open(filePath, ReadAll, readOnly: true);

    /// <summary>The file's bytes; null when it is too large to be a store.</summary>
    static byte[]? ReadAll(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > MaxFileBytes) return null;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>A store that is never written to disk (before the data folder is known, and in tests).</summary>
    public static KeyValueStore InMemory() => new(null, new Dictionary<string, StoreValue>(StringComparer.Ordinal), dirty: false);

    /// <summary>True when something changed since the last successful save.</summary>
    public bool hasUnsavedChanges
    {
        get { lock (gate) return dirty; }
    }

    public int Count
    {
        get { lock (gate) return entries.Count; }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return entries.ContainsKey(key);
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
            return entries.TryGetValue(key, out var v) && v.kind == StoreValueKind.String ? v.textString : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
            return entries.TryGetValue(key, out var v) && v.kind == StoreValueKind.Int ? v.integer : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
            return entries.TryGetValue(key, out var v) && v.kind == StoreValueKind.Float ? v.real : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoreValue.OfString(value));
    }

    /// <summary>
    /// Sets a text from characters. A key set this way keeps its room and reuses it the next time,
    /// so a value saved over and over (the profile on every coin) allocates nothing.
    /// </summary>
    public void SetString(string key, ReadOnlySpan<char> value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (entries.TryGetValue(key, out var old) && old.kind == StoreValueKind.String)
            {
                if (old.textSpan.SequenceEqual(value)) return;
                if (old.chars is { } room)
                {
                    room.Assign(value);
                    Changed();
                    return;
                }
            }
            if (reservedText.Remove(key, out var reserved)) reserved.Assign(value);
            else reserved = new StoredText(value);
            entries[key] = StoreValue.OfChars(reserved);
            Changed();
        }
    }

    /// <summary>
    /// Makes room ahead for a text that will be set from characters in play, so that even the
    /// first such set allocates nothing; what is stored does not change. The background writer is
    /// made and run once now as well (with nothing to write), so the thread pool is ready for it.
    /// </summary>
    public void ReserveText(string key, int characters)
    {
        ArgumentNullException.ThrowIfNull(key);
        StoreBackgroundWriter? started = null;
        lock (gate)
        {
            if (target != null && !isReadOnly && background == null) started = background = new StoreBackgroundWriter(this);
            if (!entries.TryGetValue(key, out var held) || held.chars == null)
            {
                if (!reservedText.TryGetValue(key, out var room)) reservedText[key] = room = new StoredText(ReadOnlySpan<char>.Empty);
                room.Reserve(characters);
            }
        }
        started?.Request();
    }

    public void SetInt(string key, int value) => Set(key, StoreValue.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, StoreValue.OfFloat(value));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
            if (entries.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (entries.Count == 0) return;
            entries.Clear();
            Changed();
        }
    }

    /// <summary>
    /// Writes the store if it changed: a temp file beside the store file, flushed to disk, then
    /// moved over the old file, so a crash leaves either the old or the new content. A failed
    /// write is logged, leaves the old file as it was and keeps the changes for the next save.
    /// A background write under way is waited for; the file is never written twice at once.
    /// </summary>
    /// <returns>True when the file now holds the store's content.</returns>
    public bool Save()
    {
        lock (writeGate)
        {
            ReadOnlySpan<byte> content;
            long snapshot;
            lock (gate)
            {
                if (!dirty || target == null) return true;
                // Whoever made the store read-only has said so once; the changes stay in memory.
                if (isReadOnly) return false;
                // The buffer is only touched under the write gate, so it outlives the lock on the entries.
                fileBuffer ??= new KeyValueStoreFile.FileBuffer();
                content = fileBuffer.Write(entries);
                snapshot = changes;
            }
            try
            {
                AtomicFile.Write(target, content, beforeReplace);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not save key-value store file '{filePath}': {e.Message}");
                return false;
            }
            lock (gate)
            {
                savedThrough = snapshot;
                if (changes == snapshot) dirty = false;
            }
            return true;
        }
    }

    /// <summary>
    /// Has the store reach the disk within moments, written on a thread-pool thread rather than
    /// the caller's: the values are fixed already (they are in the store), only the file write
    /// waits. Asks that come in while a write is under way fold into one more write; a failed
    /// write is logged and tried again until one succeeds. <see cref="Save"/> (on quit and pause)
    /// waits for a write under way and writes whatever is left.
    /// </summary>
    public void SaveInBackground()
    {
        if (target == null || isReadOnly) return;
        StoreBackgroundWriter writer;
        lock (gate)
        {
            askedThrough = changes;
            writer = background ??= new StoreBackgroundWriter(this);
        }
        writer.Request();
    }

    /// <summary>True when the background writer was asked for changes the file does not hold yet.</summary>
    internal bool hasUnsavedAsk
    {
        get { lock (gate) return savedThrough < askedThrough; }
    }

    /// <summary>
    /// Writes what the background writer was asked for and has not written yet, waiting for a write
    /// under way; nothing to do when a save since the ask already wrote it.
    /// </summary>
    public bool FinishBackgroundSave()
    {
        lock (writeGate)
        {
            if (!hasUnsavedAsk) return true;
            return Save();
        }
    }

    void Changed()
    {
        dirty = true;
        changes++;
    }

    void Set(string key, StoreValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (entries.TryGetValue(key, out var old) && Same(old, value)) return;
            entries[key] = value;
            Changed();
        }
    }

    static bool Same(StoreValue a, StoreValue b) => a.kind == b.kind && a.kind switch
    {
        StoreValueKind.String => a.textSpan.SequenceEqual(b.textSpan),
        StoreValueKind.Int => a.integer == b.integer,
        _ => a.real.Equals(b.real),
    };

    /// <summary>Copies the damaged file aside without overwriting an earlier, different copy.</summary>
    /// <param name="content">the damaged bytes as read; null copies the file as it is on disk.</param>
    static string? KeepDamagedCopy(string path, byte[]? content)
    {
        try
        {
            for (int n = 0; n < 100; n++)
            {
                string copy = n == 0 ? path + ".corrupt" : $"{path}.corrupt.{n}";
                if (File.Exists(copy))
                {
                    if (SameContent(copy, content)) return copy;
                    continue;
                }
                if (content == null) File.Copy(path, copy);
                else File.WriteAllBytes(copy, content);
                return copy;
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not keep a copy of the damaged key-value store file '{path}': {e.Message}");
            return null;
        }
    }

    static bool SameContent(string copy, byte[]? content)
    {
        if (content == null) return new FileInfo(copy).Length > MaxFileBytes;
        return new FileInfo(copy).Length == content.Length && File.ReadAllBytes(copy).AsSpan().SequenceEqual(content);
    }
}
