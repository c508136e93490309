using System.Text;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Random;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Engine.Web;

namespace HoverHavoc.Online;

/// <summary>The word filter for nicknames, its list from the data server, and random driver names.</summary>
public sealed partial class LeaderboardManager
{
    public const string BadWordsPath = "/bad_words.txt";
    public const string BadWordsFileName = "bad_words.blocklist";

    /// <summary>The word list shipped with the game, one word per line; handed in at scene build.</summary>
    public string defaultBadWordsFile = "";

    /// <summary>Where the downloaded list is kept: the data folder's "bad_words.blocklist".</summary>
    public string badWordsStorePath = "";

    /// <summary>The data server's word list; set with the server address.</summary>
    public string badWordsURL = "";

    public string[] badWordsArray = [];

    /// <summary>Word lists of the random names; handed in at scene build.</summary>
    public List<string> namePart1 = new();
    public List<string> namePart2 = new();
    public List<string> namePart3 = new();

    /// <summary>The input with every listed word, in any case, masked by as many "*" as it has characters.</summary>
    public static string FilterBadWords(string? input)
    {
        if (string.IsNullOrEmpty(input)) return "";
        var words = instance?.badWordsArray;
        if (words == null) return input;
        string text = input;
        foreach (string word in words)
            if (text.Contains(word, StringComparison.OrdinalIgnoreCase))
                text = CaseInsensitiveReplace(text, word, new string('*', word.Length), StringComparison.OrdinalIgnoreCase);
        return text;
    }

    /// <summary>Every occurrence of oldValue (by the comparison) replaced by newValue.</summary>
    public static string CaseInsensitiveReplace(string? str, string? oldValue, string? newValue, StringComparison comparisonType)
    {
        ArgumentNullException.ThrowIfNull(str);
        if (str.Length == 0) return str;
        ArgumentNullException.ThrowIfNull(oldValue);
        if (oldValue.Length == 0) throw new ArgumentException("String cannot be of zero length.", nameof(oldValue));
        var result = new StringBuilder(str.Length);
        int from = 0;
        while (from < str.Length)
        {
            int at = str.IndexOf(oldValue, from, comparisonType);
            if (at < 0)
            {
                result.Append(str, from, str.Length - from);
                break;
            }
            result.Append(str, from, at - from);
            if (!string.IsNullOrEmpty(newValue)) result.Append(newValue);
            from = at + oldValue.Length;
        }
        return result.ToString();
    }

    /// <summary>Downloads the word list and keeps it on disk, then reads whichever list there is. Offline, nothing happens.</summary>
    public void FetchUpdatedBadWords(string url, string fileStorePath)
    {
        if (!OnlineReachability.CanReach(url)) return;
        StartSequence(DoFetchUpdatedBadWords(url, fileStorePath));
    }

    IEnumerator<Wait> DoFetchUpdatedBadWords(string url, string fileStorePath)
    {
        var request = WebRequest.Get(url);
        if (requestTimeoutSeconds > 0) request.timeout = requestTimeoutSeconds;
        request.SendWebRequest();
        yield return Wait.Until(() => request.isDone);
        if (request.isNetworkError || request.isHttpError || !string.IsNullOrEmpty(request.error))
            Log.Error("Failed to get text update from " + url, nameof(LeaderboardManager));
        else if (fileStorePath.Length > 0)
        {
            try
            {
                File.WriteAllBytes(fileStorePath, request.downloadHandler.data ?? []);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The list in use is read from whatever file there is.
            }
        }
        SetupBadWordsArray();
    }

    /// <summary>Reads the stored list, else the shipped one; a text without any line ending leaves the list as it was.</summary>
    public void SetupBadWordsArray()
    {
        string text = defaultBadWordsFile;
        try
        {
            if (badWordsStorePath.Length > 0 && File.Exists(badWordsStorePath)) text = File.ReadAllText(badWordsStorePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The stored word list could not be read (" + e.Message + "); using the shipped one", nameof(LeaderboardManager));
        }
        string? separator = text.Contains("\r\n", StringComparison.Ordinal) ? "\r\n"
            : text.Contains('\n') ? "\n"
            : text.Contains('\r') ? "\r"
            : null;
        if (separator == null) return;
        badWordsArray = text.Split(separator, StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>A random driver name from this manager's word lists.</summary>
    public string GenerateRandomName() => GenerateRandomName(namePart1, namePart2, namePart3);

    /// <summary>A random driver name; empty when the scene has no leaderboard client.</summary>
    public static string AnyRandomName() => instance?.GenerateRandomName() ?? "";

    /// <summary>A random driver name written into <paramref name="into"/> (cut to fit) for messages made in play without a string; its length.</summary>
    public static int WriteAnyRandomName(Span<char> into) =>
        instance == null ? 0 : WriteRandomName(into, instance.namePart1, instance.namePart2, instance.namePart3);

    /// <summary>
    /// A call sign, a middle word one time in five, and a last word. The generator is re-seeded
    /// from the clock, so two calls within one clock tick give the same name.
    /// </summary>
    public static string GenerateRandomName(IReadOnlyList<string> first, IReadOnlyList<string> middle, IReadOnlyList<string> last)
    {
        Span<char> name = stackalloc char[NameRoom];
        return new string(name[..WriteRandomName(name, first, middle, last)]);
    }

    /// <summary>Room for any name of three words from the shipped lists, with room to spare.</summary>
    const int NameRoom = 128;

    /// <summary>The same name as <see cref="GenerateRandomName(IReadOnlyList{string}, IReadOnlyList{string}, IReadOnlyList{string})"/>, written into a buffer; its length.</summary>
    public static int WriteRandomName(Span<char> into, IReadOnlyList<string> first, IReadOnlyList<string> middle, IReadOnlyList<string> last)
    {
        // A name may be made mid-run; the run's own sequence must not feel the reseed (replays).
        var resume = SharedRandom.Save();
        SharedRandom.InitState(unchecked((int)DateTime.Now.Ticks));
        int n = Append(into, 0, Pick(first));
        if (SharedRandom.value >= 0.8f && middle.Count > 0) n = Append(into, Append(into, n, " "), Pick(middle));
        if (last.Count > 0) n = Append(into, Append(into, n, " "), Pick(last));
        SharedRandom.Restore(resume);
        // An empty word would leave a space at an end; the copy may overlap, which CopyTo allows.
        var trimmed = into[..n].Trim();
        trimmed.CopyTo(into);
        return trimmed.Length;
    }

    static int Append(Span<char> into, int at, string word)
    {
        int count = System.Math.Min(word.Length, into.Length - at);
        word.AsSpan(0, count).CopyTo(into[at..]);
        return at + count;
    }

    static string Pick(IReadOnlyList<string> words) => words.Count == 0 ? "" : words[SharedRandom.Range(0, words.Count)];
}
