using System.Text;
using HoverHavoc.Engine.Images;

namespace HoverHavoc.Engine.Web;

/// <summary>The body of a finished request; empty until then.</summary>
public sealed class DownloadHandler
{
    byte[] bytes = Array.Empty<byte>();
    string? decodedText;

    public byte[] data => bytes;

    /// <summary>The body read as UTF-8 (a leading byte-order mark is dropped).</summary>
    public string text => decodedText ??= DecodeText(bytes);

    /// <summary>The decoded picture of an image download; null for other requests and failed decodes.</summary>
    public CpuImage? image { get; private set; }

    internal void Fill(byte[] body, CpuImage? decoded)
    {
        bytes = body;
        decodedText = null;
        image = decoded;
    }

    static string DecodeText(byte[] body)
    {
        var span = body.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }
}
