/*
 * Checks that AtomicFile.Write creates missing folders and swaps in new content as a whole, with a
 * temporary folder for each test.
 */
using HoverHavoc.Engine.Storage;

namespace HoverHavoc.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void WritesTheWholeContentIntoANewFolder()
    {
        string path = Path.Combine(folder.path, "nested", "bank.bin");
        AtomicFile.Write(path, [1, 2, 3]);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.Equal(new[] { "nested" }, folder.FileNames());
    }

    [Fact]
    public void AFailureBeforeTheRenameLeavesTheOldContentAndNoTempFile()
    {
        string path = folder.File("settings.json");
        AtomicFile.Write(path, "old"u8);

        // The callback runs once the new content is ready but before it takes the old file's
        // place, so throwing there must leave "old" readable and clean up the temp file.
        Assert.Throws<IOException>(() => AtomicFile.Write(path, "new"u8, () => throw new IOException("disk full")));

        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(new[] { "settings.json" }, folder.FileNames());
    }
}
