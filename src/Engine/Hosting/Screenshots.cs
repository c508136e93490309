namespace HoverHavoc.Engine.Hosting;

/// <summary>
/// Screenshots asked for by game code (a scripted walk through the screens takes several in one
/// run); a window saves them at the end of the frame's drawing, a headless host has nothing to save.
/// </summary>
public static class Screenshots
{
    static readonly Queue<string> pending = new();

    /// <summary>Saves the next drawn frame as a PNG at <paramref name="path"/>.</summary>
    public static void Request(string path) => pending.Enqueue(path);

    internal static bool TryTake(out string path) => pending.TryDequeue(out path!);

    internal static bool hasRequests => pending.Count > 0;

    internal static void Clear() => pending.Clear();

    /// <summary>
    /// Whether a PNG can be written at <paramref name="path"/>: its folder exists or can be made,
    /// and the file itself can be created. Checked before a run, so a bad path fails at once.
    /// </summary>
    public static bool CanWrite(string path, out string problem)
    {
        problem = "";
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                problem = $"Cannot write the screenshot to '{path}': it is a folder";
                return false;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"Cannot write the screenshot to '{path}': {e.Message}";
            return false;
        }
    }
}
