/*
 * Takes the boundary from the Content-Type header and walks the body from one delimiter to the
 * next, cutting out each part's headers and bytes. The parts come back in body order, so tests can
 * check the order of fields as well as their contents. It expects a well-formed body that ends
 * with the closing delimiter.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace HoverHavoc.Engine.Tests.Web;

sealed record FormPartSeen(string name, string? fileName, string? contentType, byte[] data)
{
    public string Text => Encoding.UTF8.GetString(data);
}

/// <summary>Splits a multipart/form-data body the way a server would, to check what was sent.</summary>
static class MultipartReader
{
    public static List<FormPartSeen> Read(string contentType, byte[] body)
    {
        var boundaryMatch = Regex.Match(contentType, "boundary=\"?([^\";]+)\"?");
        Assert.True(boundaryMatch.Success, "no boundary in " + contentType);
        Assert.StartsWith("multipart/form-data", contentType);
        byte[] delimiter = Encoding.ASCII.GetBytes("--" + boundaryMatch.Groups[1].Value);

        var parts = new List<FormPartSeen>();
        int at = IndexOf(body, delimiter, 0);
        Assert.True(at >= 0, "no first boundary");
        while (true)
        {
            // After a delimiter come either two dashes, which close the body, or a CRLF and
            // another part.
            at += delimiter.Length;
            if (body.AsSpan(at).StartsWith("--"u8)) break;
            at += 2;   // CRLF after the boundary
            int headersEnd = IndexOf(body, "\r\n\r\n"u8.ToArray(), at);
            string headers = Encoding.UTF8.GetString(body, at, headersEnd - at);
            int dataStart = headersEnd + 4;
            int next = IndexOf(body, delimiter, dataStart);
            // With delimiter "--b" and a part "H: v" holding "hi", dataStart is 13 and the next
            // delimiter is at 17, so 17 - 2 - 13 leaves the 2 bytes of data.
            byte[] data = body.AsSpan(dataStart, next - 2 - dataStart).ToArray();   // CRLF before the boundary
            parts.Add(new FormPartSeen(
                Parameter(headers, "name")!,
                Parameter(headers, "filename"),
                Regex.Match(headers, @"(?im)^Content-Type:\s*(.+?)\s*$") is { Success: true } m ? m.Groups[1].Value : null,
                data));
            at = next;
        }
        return parts;
    }

    static string? Parameter(string headers, string name)
    {
        // The name must follow a semicolon directly, so asking for "name" does not match inside
        // "filename". A quoted empty value gives an empty string, while a missing parameter gives
        // null.
        var m = Regex.Match(headers, $"(?i);\\s*{name}=(\"(?<q>[^\"]*)\"|(?<t>[^;\\r\\n]+))");
        if (!m.Success) return null;
        return m.Groups["q"].Success ? m.Groups["q"].Value : m.Groups["t"].Value;
    }

    static int IndexOf(byte[] haystack, byte[] needle, int from)
    {
        // The search runs on a slice, so its result is shifted back to a position in the whole
        // array.
        int found = haystack.AsSpan(from).IndexOf(needle);
        return found < 0 ? -1 : from + found;
    }
}
