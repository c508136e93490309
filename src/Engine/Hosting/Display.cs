namespace HoverHavoc.Engine.Hosting;

/// <summary>The display the game runs on: the window's when there is one, else a stand-in monitor.</summary>
public static class Display
{
    public static IDisplay current { get; internal set; } = new HeadlessDisplay();

    internal static void Reset(IDisplay display) => current = display;
}
