using System.Text.Json;
using HoverHavoc.Engine.Diagnostics;

namespace HoverHavoc.Engine.Storage;

/// <summary>
/// A settings record kept as one JSON file in the data folder. Reading never fails: a missing
/// file gives the defaults with one line saying so, and a damaged one gives the defaults too,
/// with the damaged file kept beside it as "&lt;file&gt;.corrupt". Writing replaces the file atomically.
/// </summary>
public static class SettingsFile
{
    static readonly JsonSerializerOptions json = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() },
    };

    /// <summary>Largest file read; anything bigger is not a settings file.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <param name="what">what the file holds, for the log ("Display settings").</param>
    public static T Load<T>(string path, string what) where T : class, new()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                Log.Info($"{what}: no file at '{path}' yet, using the defaults");
                return new T();
            }
            if (new FileInfo(path).Length > MaxBytes) return Damaged<T>(path, what, $"larger than {MaxBytes / 1024} KB");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{what}: '{path}' could not be read ({e.Message}), using the defaults");
            return new T();
        }
        try
        {
            return JsonSerializer.Deserialize<T>(bytes, json) ?? Damaged<T>(path, what, "empty");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            return Damaged<T>(path, what, e.Message);
        }
    }

    /// <summary>Writes the record; false (with a logged line) when the folder cannot take it.</summary>
    public static bool Save<T>(string path, T value, string what)
    {
        try
        {
            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(value, json));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{what}: '{path}' could not be written: {e.Message}");
            return false;
        }
    }

    static T Damaged<T>(string path, string what, string problem) where T : new()
    {
        string copy = path + ".corrupt";
        try { File.Copy(path, copy, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { copy = "(no copy: " + e.Message + ")"; }
        Log.Warning($"{what}: '{path}' is damaged ({problem}); using the defaults, the damaged file is kept as '{copy}'");
        return new T();
    }
}
