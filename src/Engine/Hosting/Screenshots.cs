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

    internal static void Clear() => pending.Clear();
}
