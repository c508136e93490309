namespace HoverHavoc.Common;

/// <summary>The question after a run whether the player enjoys the game; the run's end asks it.</summary>
public interface IRatePrompt
{
    bool hasRatePromptTriggeredThisSession { get; }

    void ShowRatePromptFirst();

    void ShowRatePromptRepeated();
}
