using StbImageSharp;

namespace HoverHavoc.Tests.Support;

/// <summary>
/// The window tests' common steps: run the game in a window until it saves its last frame, check it
/// ran cleanly and wrote the picture, keep a copy under shots/ for review, and read the pixels.
/// </summary>
public static class WindowShot
{
    /// <summary>Runs the game with the arguments, its screenshot and its data in <paramref name="dir"/>; keeps the picture as shots/<paramref name="fileName"/>.</summary>
    public static (string shot, GameProcess.Result run) Take(TempFolder dir, string fileName, IEnumerable<string> args, TimeSpan timeout)
    {
        string shot = dir.File(fileName);
        var r = GameProcess.Run([.. args, "--screenshot", shot, "--data-dir", dir.path], window: true, timeout);
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}\n{r.stdout}\n{r.stderr}");
        Assert.True(File.Exists(shot), "no screenshot written\n" + r.stdout + r.stderr);
        Keep(shot, fileName);
        return (shot, r);
    }

    /// <summary>Copies a picture into the repository's shots folder for review.</summary>
    public static void Keep(string shot, string fileName)
    {
        var shots = Path.Combine(ShippedCity.RepoRoot(), "shots");
        Directory.CreateDirectory(shots);
        File.Copy(shot, Path.Combine(shots, fileName), overwrite: true);
    }

    /// <summary>The picture's pixels, three bytes (red, green, blue) each.</summary>
    public static ImageResult Pixels(string path) => ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
}
