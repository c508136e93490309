namespace HoverHavoc.Shell;

/// <summary>The spine of the game: start-up, the flow between garage and run, the day–night cycle.</summary>
public sealed class GameManager : SceneSingleton<GameManager>
{
    /// <summary>Debug switch; when off at start-up it takes the saved setting.</summary>
    public bool debugMode;
}
