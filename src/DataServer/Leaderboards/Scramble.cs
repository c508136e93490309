namespace HoverHavoc.DataServer.Leaderboards;

/// <summary>
/// The keyed character scramble the game uses for its request tokens and checksums. It hides
/// values from a casual look at the traffic and nothing more: it is not cryptography, and a
/// public server belongs behind HTTPS. Scrambling twice with the same key gives the input back
/// while the text is under 500 code units (longer texts touch every step-th one).
/// </summary>
public static class Scramble
{
    const int StepLimit = 500;

    public static string XorString(string? input, string key)
    {
        if (string.IsNullOrEmpty(input)) return "";
        ArgumentException.ThrowIfNullOrEmpty(key);
        int n = input.Length;
        int step = n >= StepLimit ? n / StepLimit : 1;
        int count = n / step;
        return string.Create(n, (input, key, step, count), static (output, s) =>
        {
            s.input.AsSpan().CopyTo(output);
            for (int i = 0; i < s.count; i++)
            {
                int p = i * s.step;
                output[p] = (char)(s.input[p] ^ s.key[p % s.key.Length]);
            }
        });
    }
}
