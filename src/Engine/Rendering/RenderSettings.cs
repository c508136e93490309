using HoverHavoc.Engine.Math;

namespace HoverHavoc.Engine.Rendering;

/// <summary>Scene-wide lighting: ambient light and distance fog.</summary>
public static class RenderSettings
{
    public static Color ambientLight = new(0.35f, 0.38f, 0.45f);
    public static bool fog = true;
    public static Color fogColor = new(0.62f, 0.72f, 0.85f);
    public static float fogDensity = 0.0025f;

    public static void Reset()
    {
        ambientLight = new(0.35f, 0.38f, 0.45f);
        fog = true;
        fogColor = new(0.62f, 0.72f, 0.85f);
        fogDensity = 0.0025f;
    }
}
