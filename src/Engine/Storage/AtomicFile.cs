using System.Runtime.InteropServices;

namespace HoverHavoc.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash or power cut at any moment leaves either the old content or
/// the new, never a mix: a temp file beside it is written and flushed, renamed over the old one,
/// and the folder is flushed so the rename itself is on disk.
/// </summary>
public static partial class AtomicFile
{
    /// <summary>Writes <paramref name="bytes"/> as the whole new content of <paramref name="path"/>.</summary>
    /// <exception cref="IOException">the file could not be written; the old content is untouched.</exception>
    /// <exception cref="UnauthorizedAccessException">the folder or file may not be written.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes) => Write(new Target(path), bytes, null);

    /// <summary>A file's full path, its temp file and folder, worked out once for a file that is written again and again.</summary>
    internal sealed class Target
    {
        public readonly string full;
        public readonly string temp;
        public readonly string folder;

        public Target(string path)
        {
            ArgumentException.ThrowIfNullOrEmpty(path);
            full = Path.GetFullPath(path);
            temp = full + ".tmp";
            folder = Path.GetDirectoryName(full)!;
        }
    }

    internal static void Write(string path, ReadOnlySpan<byte> bytes, Action? beforeReplace) => Write(new Target(path), bytes, beforeReplace);

    /// <param name="beforeReplace">test hook: runs once the temp file is on disk, before it replaces the file.</param>
    internal static void Write(Target target, ReadOnlySpan<byte> bytes, Action? beforeReplace)
    {
        try
        {
            if (!Directory.Exists(target.folder)) Directory.CreateDirectory(target.folder);
            using (var handle = File.OpenHandle(target.temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }
            beforeReplace?.Invoke();
            File.Move(target.temp, target.full, overwrite: true);
        }
        catch
        {
            TryDelete(target.temp);
            throw;
        }
        FlushFolder(target.folder);
    }

    /// <summary>Makes a rename in the folder durable; best effort where the system has no such call.</summary>
    static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            int fd = open(folder, 0);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc")]
    private static partial int fsync(int fd);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
