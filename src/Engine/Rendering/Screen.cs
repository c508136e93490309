namespace HoverHavoc.Engine.Rendering;

/// <summary>The size of the drawing surface in pixels; headless runs keep a virtual 1280x720.</summary>
public static class Screen
{
    public static int width { get; private set; } = 1280;
    public static int height { get; private set; } = 720;
    public static bool fullScreen { get; internal set; }

    /// <summary>Dots per inch of the display the window is on; headless runs assume a plain 96.</summary>
    public static float dpi { get; internal set; } = 96f;

    public static float aspect => height > 0 ? (float)width / height : 1f;

    public static void SetSize(int w, int h)
    {
        width = System.Math.Max(1, w);
        height = System.Math.Max(1, h);
    }
}
