using System.Net;
using System.Text;

namespace HoverHavoc.Engine.Web;

/// <summary>The error text of an HTTP failure, in the status line's words: "HTTP/1.1 404 Not Found".</summary>
internal static class HttpStatusLine
{
    public static string Of(HttpResponseMessage response)
    {
        int code = (int)response.StatusCode;
        string reason = (response.ReasonPhrase ?? "").Trim();
        if (reason.Length == 0) reason = SpellOut(response.StatusCode);
        string version = $"HTTP/{response.Version.Major}.{response.Version.Minor}";
        return reason.Length == 0 ? $"{version} {code}" : $"{version} {code} {reason}";
    }

    // "NotFound" → "Not Found"; a number that has no name gives nothing.
    static string SpellOut(HttpStatusCode status)
    {
        string name = status.ToString();
        if (name.Length == 0 || char.IsDigit(name[0])) return "";
        var words = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i])) words.Append(' ');
            words.Append(name[i]);
        }
        return words.ToString();
    }
}
