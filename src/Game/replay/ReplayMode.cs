namespace HoverHavoc.Replay;

/// <summary>Whether runs are recorded, one is played back, or neither.</summary>
public enum ReplayMode
{
    Off,
    Recording,
    Replaying,
}
