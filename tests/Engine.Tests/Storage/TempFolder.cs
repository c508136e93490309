namespace HoverHavoc.Engine.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, deleted with everything in it.</summary>
sealed class TempFolder : IDisposable
{
    public string path { get; }

    public TempFolder() : this(Path.GetTempPath()) { }

    TempFolder(string parent)
    {
        path = Path.Combine(parent, "hoverhavoc-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
    }

    /// <summary>A folder in memory where the system has one (tests that write thousands of small files).</summary>
    public static TempFolder InMemory() => new(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath());

    public string File(string name) => Path.Combine(path, name);

    public string[] FileNames() => Directory.GetFileSystemEntries(path).Select(Path.GetFileName).Order().ToArray()!;

    public void Dispose()
    {
        try { Directory.Delete(path, recursive: true); }
        catch (IOException) { }
    }
}
