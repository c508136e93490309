namespace HoverHavoc.Engine.Web;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    InProgress,
    Success,
    /// <summary>No answer: refused, unreachable, timed out, aborted, offline or a bad address.</summary>
    ConnectionError,
    /// <summary>The server answered with a status of 400 or above.</summary>
    ProtocolError,
    /// <summary>The answer arrived but its content could not be used (an image that does not decode).</summary>
    DataProcessingError,
}
