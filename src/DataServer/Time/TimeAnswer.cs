using System.Globalization;

namespace HoverHavoc.DataServer.Time;

/// <summary>
/// The answer to a time request: the server's Unix time and the token transformed with the time
/// key, which shows the game that the reply came from a server holding the same key.
/// </summary>
public static class TimeAnswer
{
    public const int MaxTokenChars = 64;

    /// <summary>One character per token character: the first decimal digit of (token[i] XOR key[i mod key length]).</summary>
    public static string ValidationToken(string requestToken, string timeKey) =>
        string.Create(requestToken.Length, (requestToken, timeKey), static (output, s) =>
        {
            for (int i = 0; i < output.Length; i++)
                output[i] = (s.requestToken[i] ^ s.timeKey[i % s.timeKey.Length]).ToString(CultureInfo.InvariantCulture)[0];
        });

    /// <summary>Tokens are short printable ASCII; anything else is refused before it is looked at further.</summary>
    public static bool IsAcceptableToken(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > MaxTokenChars) return false;
        foreach (char c in token)
            if (c <= ' ' || c > '~') return false;
        return true;
    }
}
