using HoverHavoc.Engine.Diagnostics;

namespace HoverHavoc.Engine.Storage;

/// <summary>
/// The per-app key-value store: string, int and float values under string keys, kept in one
/// file. Changes live in memory until <see cref="Save"/>, which replaces the file atomically.
/// A get of the wrong type answers the default, as the mobile store does.
/// </summary>
public sealed class KeyValueStore
{
    readonly object gate = new();
    readonly Dictionary<string, StoreValue> entries;
    bool dirty;

    /// <summary>The backing file; null for a store that lives only in memory.</summary>
    public string? filePath { get; }

    /// <summary>Test hook: runs after the temp file is written and flushed, before it replaces the store file.</summary>
    internal Action? beforeReplace;

    KeyValueStore(string? filePath, Dictionary<string, StoreValue> entries, bool dirty)
    {
        this.filePath = filePath;
        this.entries = entries;
        this.dirty = dirty;
    }

    /// <summary>
    /// Opens the store kept in the file; a missing file gives an empty store. A damaged file is
    /// copied aside as "&lt;file&gt;.corrupt", logged, and whatever could be read is kept. Never throws.
    /// </summary>
    public static KeyValueStore Open(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        string path = Path.GetFullPath(filePath);
        if (!File.Exists(path))
            return new KeyValueStore(path, new Dictionary<string, StoreValue>(StringComparer.Ordinal), dirty: false);

        KeyValueStoreFile.ReadResult read;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            read = KeyValueStoreFile.Read(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            read = new KeyValueStoreFile.ReadResult(new Dictionary<string, StoreValue>(StringComparer.Ordinal), "cannot be read: " + e.Message, unreadable: true);
        }

        if (read.problem == null) return new KeyValueStore(path, read.entries, dirty: false);

        string? copy = KeepDamagedCopy(path);
        string kept = copy == null ? "no copy could be kept" : $"the damaged file was kept as '{copy}'";
        string outcome = read.unreadable ? "the store starts empty" : $"the other {read.entries.Count} entries were loaded";
        Log.Warning($"Key-value store file '{path}' is damaged ({read.problem}); {kept} and {outcome}.");
        // Dirty, so the next save replaces the damaged file with a sound one.
        return new KeyValueStore(path, read.entries, dirty: true);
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
            return entries.TryGetValue(key, out var v) && v.kind == StoreValueKind.String ? v.text : defaultValue;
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

    public void SetInt(string key, int value) => Set(key, StoreValue.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, StoreValue.OfFloat(value));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
            if (entries.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (entries.Count == 0) return;
            entries.Clear();
            dirty = true;
        }
    }

    /// <summary>
    /// Writes the store if it changed: a temp file beside the store file, flushed to disk, then
    /// moved over the old file, so a crash leaves either the old or the new content. A failed
    /// write is logged, leaves the old file as it was and keeps the changes for the next save.
    /// </summary>
    /// <returns>True when the file now holds the store's content.</returns>
    public bool Save()
    {
        lock (gate)
        {
            if (!dirty || filePath == null) return true;
            byte[] bytes = KeyValueStoreFile.Write(entries);
            string temp = filePath + ".tmp";
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
                beforeReplace?.Invoke();
                File.Move(temp, filePath, overwrite: true);
                dirty = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryDelete(temp);
                Log.Error($"Could not save key-value store file '{filePath}': {e.Message}");
                return false;
            }
        }
    }

    void Set(string key, StoreValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (entries.TryGetValue(key, out var old) && old == value) return;
            entries[key] = value;
            dirty = true;
        }
    }

    /// <summary>Copies the damaged file aside without overwriting an earlier, different copy.</summary>
    static string? KeepDamagedCopy(string path)
    {
        try
        {
            for (int n = 0; n < 100; n++)
            {
                string copy = n == 0 ? path + ".corrupt" : $"{path}.corrupt.{n}";
                if (File.Exists(copy))
                {
                    if (SameContent(copy, path)) return copy;
                    continue;
                }
                File.Copy(path, copy);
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

    static bool SameContent(string a, string b)
    {
        var infoA = new FileInfo(a);
        var infoB = new FileInfo(b);
        return infoA.Length == infoB.Length && File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b));
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
