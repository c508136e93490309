namespace HoverHavoc.Content;

/// <summary>The word list shipped with the game (assets/words/bad_words.txt), used until the data server's arrives.</summary>
public static class WordLists
{
    static string? shipped;

    public static string ShippedBadWords => shipped ??= Read();

    static string Read()
    {
        using var stream = typeof(WordLists).Assembly.GetManifestResourceStream("HoverHavoc.Content.bad_words.txt");
        if (stream == null) return "";
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
