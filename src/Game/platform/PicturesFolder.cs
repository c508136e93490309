/*
 * Find returns a path without creating the folder or checking that it exists. On Linux a user-set
 * directory is looked up first, and a null from that lookup leads to "Pictures" under the home
 * folder; elsewhere the same default covers an empty answer from the system.
 */
namespace HoverHavoc.Platform;

/// <summary>The player's pictures folder: XDG's pictures directory on Linux, the system's own elsewhere.</summary>
public static class PicturesFolder
{
    public static string Find()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!OperatingSystem.IsLinux())
        {
            string pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            return pictures.Length > 0 ? pictures : Path.Combine(home, "Pictures");
        }
        return FromUserDirs(home) ?? Path.Combine(home, "Pictures");
    }

    /// <summary>XDG_PICTURES_DIR from the environment or ~/.config/user-dirs.dirs; "$HOME" is the only expansion.</summary>
    static string? FromUserDirs(string home)
    {
        string? value = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        // The environment variable wins; the file is read only when that is unset or empty.
        if (string.IsNullOrEmpty(value))
        {
            string config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".config");
            string file = Path.Combine(config, "user-dirs.dirs");
            try
            {
                // The loop doesn't stop at a match, so the last matching line counts. A failed
                // read keeps what was found before it.
                if (File.Exists(file))
                    foreach (var line in File.ReadLines(file))
                        if (line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) value = line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"');
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        if (string.IsNullOrEmpty(value)) return null;
        // With home /home/p, "$HOME/Images" becomes /home/p/Images; a path still relative after
        // this is refused.
        value = value.Replace("$HOME", home, StringComparison.Ordinal);
        return Path.IsPathRooted(value) ? value : null;
    }
}
