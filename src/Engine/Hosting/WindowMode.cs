namespace HoverHavoc.Engine.Hosting;

/// <summary>How the game's window sits on its monitor.</summary>
public enum WindowMode
{
    Windowed = 0,
    Borderless = 1,
    Fullscreen = 2,
}
