using HoverHavoc.Engine.Core;

namespace HoverHavoc.Shell;

/// <summary>The spine of the game: start-up, the flow between garage and run, the day–night cycle.</summary>
public sealed class GameManager : Component
{
    public static GameManager? instance;

    /// <summary>Debug switch; when off at start-up it takes the saved setting.</summary>
    public bool debugMode;

    protected override void Awake()
    {
        if (instance == null) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
