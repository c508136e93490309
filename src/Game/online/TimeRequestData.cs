namespace HoverHavoc.Online;

/// <summary>The server's answer to a time request.</summary>
public sealed class TimeRequestData
{
    public long Timestamp;
    public string ValidationToken = "";
}
