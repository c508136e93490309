namespace HoverHavoc.Common;

/// <summary>One bindable action and its controls' tokens ("Key:W", "PadAxis:LeftY-").</summary>
public sealed class ControlsFileEntry
{
    public string action = "";
    public List<string> controls = new();
}
