namespace HoverHavoc.Replay;

/// <summary>What a recorded run event did.</summary>
public enum ReplayEventKind : byte
{
    /// <summary>A HUD quick-upgrade button asked to buy the category's next tier (value: the category).</summary>
    QuickUpgrade = 0,
    /// <summary>The popup was answered (value: the popup button).</summary>
    PopupAnswer = 1,
}
