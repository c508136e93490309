namespace HoverHavoc.Replay;

/// <summary>
/// Something the player did in a run that is not a control axis or button: a quick upgrade asked
/// for and the popup answered that buys it. Played back on the recorded step, through the same calls.
/// </summary>
public readonly record struct ReplayEvent(int step, ReplayEventKind kind, int value);
