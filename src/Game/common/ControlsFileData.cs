namespace HoverHavoc.Common;

/// <summary>The controls file: every bindable action's controls by token, the axes' tuning and the driving pad.</summary>
public sealed class ControlsFileData
{
    public int version = 1;
    public List<ControlsFileEntry> bindings = new();
    public List<AxisTuning> axes = new();
    /// <summary>−1: whichever pad is connected first.</summary>
    public int drivingGamepad = -1;
}
