using HoverHavoc.Common;

namespace HoverHavoc.Garage;

/// <summary>An authored tutorial: its id (also its bit in the seen mask), its screen and its steps.</summary>
public sealed record TutorialData(int tutorialId, ScreenType screenType)
{
    public List<TutorialParts> tutorialParts { get; init; } = new();
}
