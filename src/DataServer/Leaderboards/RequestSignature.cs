using System.Text;

namespace HoverHavoc.DataServer.Leaderboards;

/// <summary>
/// Checks that a request came from a game that holds the client key: the token unscrambles to a
/// well-formed token, and the checksum matches the one recomputed over the other values in order.
/// </summary>
public static class RequestSignature
{
    public const int TokenLength = 16;
    const string TokenAlphabet = "abcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>The error code the request earns, or null with the recovered token when it is signed correctly.</summary>
    public static string? Check(DataStoreForm form, string clientKey, out string token)
    {
        token = "";
        if (!form.Has("platform")) return ErrorCodes.MissingPlatform;
        if (!form.Has("package_name")) return ErrorCodes.MissingPackageName;
        if (!form.Has("token")) return ErrorCodes.MissingValidationToken;
        if (!form.Has("checksum") || clientKey.Length == 0) return ErrorCodes.InvalidChecksum;

        var joined = new StringBuilder();
        string checksum = "";
        bool checksumLast = false;
        foreach (var field in form.Fields)
        {
            if (field.Key == "checksum")
            {
                checksum = field.Value;
                checksumLast = true;
                continue;
            }
            if (checksumLast) return ErrorCodes.InvalidChecksum;
            joined.Append(field.Value);
        }
        if (!FixedTimeEquals(Scramble.XorString(joined.ToString(), clientKey), checksum)) return ErrorCodes.InvalidChecksum;

        string recovered = Scramble.XorString(form["token"], clientKey);
        if (recovered.Length != TokenLength) return ErrorCodes.MissingValidationToken;
        foreach (char c in recovered)
            if (!TokenAlphabet.Contains(c)) return ErrorCodes.MissingValidationToken;
        token = recovered;
        return null;
    }

    static bool FixedTimeEquals(string a, string b) =>
        System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));
}
