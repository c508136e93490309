using HoverHavoc.Engine.Images;

namespace HoverHavoc.Engine.Web;

/// <summary>Everything a finished request reports, built off the main thread and applied on it.</summary>
internal sealed record WebRequestOutcome(WebRequestResult result, long responseCode, string? error, byte[] body, CpuImage? image, string? logWarning)
{
    public static WebRequestOutcome ConnectionFailed(string error) =>
        new(WebRequestResult.ConnectionError, 0, error, Array.Empty<byte>(), null, null);
}
