using System.Text;

namespace HoverHavoc.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One log line as seen by a capture hook.</summary>
public readonly record struct LogEntry(LogLevel level, string text, string? context);

/// <summary>
/// The engine's log: console, a rolling file in the data folder, and capture hooks for tests.
/// Debug texts are written by callers with a "[DEBUG] " prefix.
/// </summary>
public static class Log
{
    const long MaxFileBytes = 2 * 1024 * 1024;
    static readonly object gate = new();
    // Hooks are called one at a time, so a hook may add to a plain list while other threads log.
    static readonly object hookGate = new();
    static StreamWriter? file;
    static string? filePath;
    static readonly List<Action<LogEntry>> captures = new();

    /// <summary>Console output can be silenced (tests, benchmark).</summary>
    public static bool writeToConsole = true;

    public static void Info(string text, object? context = null) => Write(LogLevel.Info, text, context);
    public static void Warning(string text, object? context = null) => Write(LogLevel.Warning, text, context);
    public static void Error(string text, object? context = null) => Write(LogLevel.Error, text, context);

    /// <summary>Starts writing to "hoverhavoc.log" in the folder; the previous file is kept as ".1".</summary>
    public static void OpenFile(string folder)
    {
        lock (gate)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(folder);
                filePath = Path.Combine(folder, "hoverhavoc.log");
                Roll();
                file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                Console.Error.WriteLine($"[log] cannot open log file in {folder}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    /// <summary>Registers a hook that sees every line; dispose the result to remove it.</summary>
    public static IDisposable Capture(Action<LogEntry> hook)
    {
        lock (gate) captures.Add(hook);
        return new Unhook(hook);
    }

    /// <summary>Collects lines into a list until disposed (for tests asserting on log texts).</summary>
    public static LogRecorder Record() => new();

    static void Write(LogLevel level, string text, object? context)
    {
        string? ctx = context switch
        {
            null => null,
            string s => s,
            _ => context.ToString(),
        };
        var entry = new LogEntry(level, text, ctx);
        Action<LogEntry>[] hooks;
        lock (gate)
        {
            string line = Format(entry);
            if (writeToConsole)
            {
                if (level == LogLevel.Info) Console.Out.WriteLine(line);
                else Console.Error.WriteLine(line);
            }
            if (file != null)
            {
                try
                {
                    file.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {line}");
                    if (file.BaseStream.Length > MaxFileBytes) { file.Dispose(); file = null; Roll(); Reopen(); }
                }
                catch (IOException) { file = null; }
            }
            hooks = captures.Count == 0 ? Array.Empty<Action<LogEntry>>() : captures.ToArray();
        }
        if (hooks.Length == 0) return;
        lock (hookGate)
            foreach (var h in hooks) h(entry);
    }

    static string Format(LogEntry e)
    {
        string prefix = e.level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        return e.context == null ? prefix + e.text : $"{prefix}{e.text} ({e.context})";
    }

    static void Roll()
    {
        if (filePath == null || !File.Exists(filePath)) return;
        if (new FileInfo(filePath).Length <= MaxFileBytes) return;
        File.Move(filePath, filePath + ".1", overwrite: true);
    }

    static void Reopen()
    {
        if (filePath == null) return;
        file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
    }

    sealed class Unhook(Action<LogEntry> hook) : IDisposable
    {
        public void Dispose()
        {
            lock (gate) captures.Remove(hook);
        }
    }
}

/// <summary>Keeps every log line written while it lives.</summary>
public sealed class LogRecorder : IDisposable
{
    readonly IDisposable hook;
    readonly List<LogEntry> entries = new();

    internal LogRecorder() => hook = Log.Capture(e => { lock (entries) entries.Add(e); });

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (entries) return entries.ToArray(); }
    }

    public bool Contains(string fragment)
    {
        lock (entries)
            foreach (var e in entries)
                if (e.text.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Dispose() => hook.Dispose();
}
