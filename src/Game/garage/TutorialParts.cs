using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Garage;

/// <summary>
/// One step of a tutorial: the text, where its box sits, what it spotlights and how it goes on.
/// Authored steps name their widget through <see cref="target"/>, found when the step shows,
/// because the screens build their widgets after the tutorials are authored.
/// </summary>
public sealed record TutorialParts(string message, float messageYPos = 0.5f, bool simpleTapToContinue = true, bool useAnimatedFocus = true)
{
    /// <summary>The widget to spotlight; none (and no <see cref="target"/>) dims the whole screen.</summary>
    public Widget? targetWidget { get; init; }

    /// <summary>Finds the widget under the tutorial's screen when the step shows.</summary>
    public TutorialTarget? target { get; init; }
}
