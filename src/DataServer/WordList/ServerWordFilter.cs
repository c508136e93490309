using System.Text;

namespace HoverHavoc.DataServer.WordList;

/// <summary>
/// The word list this server serves, and the same masking applied to every nickname it stores,
/// so a game that skips its own filter still cannot put a listed word on a board.
/// </summary>
public sealed class ServerWordFilter
{
    public const string FileName = "bad_words.txt";

    readonly string[] words;

    /// <summary>The list as served: the text of the file, one word per line.</summary>
    public byte[] listBytes { get; }

    public ServerWordFilter(string text)
    {
        listBytes = Encoding.UTF8.GetBytes(text);
        words = text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>The data folder's bad_words.txt when there is one, else the list shipped with the server.</summary>
    public static ServerWordFilter Load(string dataDirectory)
    {
        string path = Path.Combine(dataDirectory, FileName);
        if (File.Exists(path)) return new ServerWordFilter(File.ReadAllText(path));
        using var shipped = typeof(ServerWordFilter).Assembly.GetManifestResourceStream("HoverHavoc.DataServer.default_bad_words.txt")!;
        using var reader = new StreamReader(shipped, Encoding.UTF8);
        return new ServerWordFilter(reader.ReadToEnd());
    }

    /// <summary>Each listed word, in any case, becomes as many "*" as it has characters.</summary>
    public string Mask(string text)
    {
        if (text.Length == 0) return text;
        char[]? masked = null;
        foreach (string word in words)
        {
            string current = masked == null ? text : new string(masked);
            int at = current.IndexOf(word, StringComparison.OrdinalIgnoreCase);
            while (at >= 0)
            {
                masked ??= text.ToCharArray();
                masked.AsSpan(at, word.Length).Fill('*');
                at = at + word.Length >= masked.Length ? -1 : new string(masked).IndexOf(word, at + word.Length, StringComparison.OrdinalIgnoreCase);
            }
        }
        return masked == null ? text : new string(masked);
    }
}
