using HoverHavoc.Shell;

namespace HoverHavoc.Garage;

/// <summary>The guided tutorials with their spotlight.</summary>
public sealed class TutorialManager : SceneSingleton<TutorialManager>
{
    public bool areTutorialsAllowed;
    public bool isTutorialActive;

    /// <summary>Whether the step on screen continues with a tap anywhere.</summary>
    public bool activePartSimpleTapToContinue;

    public void AllowTutorials() => areTutorialsAllowed = true;

    public void ContinueActiveTutorial() { }
}
