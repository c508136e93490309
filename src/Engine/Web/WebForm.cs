using System.Net.Http.Headers;
using System.Text;

namespace HoverHavoc.Engine.Web;

/// <summary>The parts of a multipart form POST (RFC 7578), sent in the order they were added.</summary>
public sealed class WebForm
{
    public const string TextContentType = "text/plain; charset=utf-8";

    readonly List<WebFormPart> parts = new();

    public IReadOnlyList<WebFormPart> Parts => parts;

    /// <summary>Adds a text field, sent as UTF-8.</summary>
    public void AddField(string name, string value, string contentType = TextContentType)
    {
        ArgumentNullException.ThrowIfNull(value);
        CheckName(name);
        CheckContentType(contentType);
        parts.Add(new WebFormPart(name, Encoding.UTF8.GetBytes(value), null, contentType));
    }

    public void AddBinaryData(string name, byte[] data, string fileName, string mimeType = "application/octet-stream")
    {
        ArgumentNullException.ThrowIfNull(data);
        CheckName(name);
        CheckName(fileName);
        CheckContentType(mimeType);
        parts.Add(new WebFormPart(name, data, fileName, mimeType));
    }

    // Names go inside quoted header parameters: only printable ASCII without quotes keeps the header whole.
    static void CheckName(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        foreach (char c in name)
            if (c < ' ' || c > '~' || c == '"' || c == '\\')
                throw new ArgumentException($"Form names must be printable ASCII without quotes: '{name}'", nameof(name));
    }

    static void CheckContentType(string contentType)
    {
        if (!MediaTypeHeaderValue.TryParse(contentType, out _))
            throw new ArgumentException($"Not a content type: '{contentType}'", nameof(contentType));
    }
}
