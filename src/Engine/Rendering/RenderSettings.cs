using System.Numerics;
using HoverHavoc.Engine.Math;

namespace HoverHavoc.Engine.Rendering;

/// <summary>Scene-wide lighting: ambient light, distance fog, the sky's colours and the city lights.</summary>
public static class RenderSettings
{
    public static Color ambientLight = new(0.35f, 0.38f, 0.45f);
    public static bool fog = true;
    public static Color fogColor = new(0.62f, 0.72f, 0.85f);
    public static float fogDensity = 0.0025f;

    /// <summary>True while a sky component is painting the background.</summary>
    public static bool skyActive;
    public static Color skyZenith = new(0.24f, 0.48f, 0.82f);
    public static Color skyHorizon = new(0.72f, 0.84f, 0.93f);
    public static Color sunColor = new(1f, 0.95f, 0.87f);

    /// <summary>Direction toward the sun and toward the moon (unit vectors).</summary>
    public static Vector3 sunDirection = Vector3.Normalize(new Vector3(0.3f, 0.8f, 0.4f));
    public static Vector3 moonDirection = -Vector3.Normalize(new Vector3(0.3f, 0.8f, 0.4f));

    /// <summary>How far the stars show, 0 by day to 1 at night.</summary>
    public static float starBrightness;

    /// <summary>How far the city lights (windows, lamps) are switched on, 0 by day to 1 at night.</summary>
    public static float cityLights;

    /// <summary>
    /// Share of the window's width and height the 3D view is drawn at (0.5 to 1), then stretched to
    /// fill it; the UI is always drawn at full size.
    /// </summary>
    public static float renderScale
    {
        get => scale;
        set => scale = float.IsNaN(value) ? 1f : System.Math.Clamp(value, MinimumRenderScale, 1f);
    }

    public const float MinimumRenderScale = 0.5f;
    static float scale = 1f;

    /// <summary>
    /// Merged scenery leaves out its stretches of faces turned away from the camera (a building's
    /// far sides): the GPU would cull them anyway, but only after their vertex work and set-up.
    /// </summary>
    public static bool skipTurnedAwayFaces = true;

    /// <summary>
    /// Merged scenery draws across a gap of up to this many triangles of faces turned away (which
    /// the GPU culls, so no pixel changes) instead of starting another draw call; 0 never does.
    /// </summary>
    public static int mergedGapTriangles = DefaultMergedGapTriangles;

    public const int DefaultMergedGapTriangles = 64;

    /// <summary>
    /// Hands each view's opaque scene to the GL before its effects are drawn, so a software
    /// rasteriser shades it on its threads while this one goes on with the effects and the UI.
    /// </summary>
    public static bool earlyFlush = true;

    /// <summary>Height of the ground blob shadows fall on.</summary>
    public static float shadowGroundHeight;

    /// <summary>
    /// Set while an opaque full-screen UI (the start-up's loading screen) hides the 3D view: screen
    /// cameras are not drawn, and frames are not held back to the frame cap, since nothing on
    /// screen needs pacing. Cameras that draw into textures still draw.
    /// </summary>
    public static bool viewCovered;

    /// <summary>The frame rate the window holds frames to: the clock's cap, or none while the view is covered.</summary>
    public static int FrameCap(int targetFrameRate) => viewCovered ? 0 : System.Math.Max(0, targetFrameRate);

    public static void Reset()
    {
        ambientLight = new(0.35f, 0.38f, 0.45f);
        fog = true;
        fogColor = new(0.62f, 0.72f, 0.85f);
        fogDensity = 0.0025f;
        skyActive = false;
        skyZenith = new(0.24f, 0.48f, 0.82f);
        skyHorizon = new(0.72f, 0.84f, 0.93f);
        sunColor = new(1f, 0.95f, 0.87f);
        sunDirection = Vector3.Normalize(new Vector3(0.3f, 0.8f, 0.4f));
        moonDirection = -sunDirection;
        starBrightness = 0f;
        cityLights = 0f;
        shadowGroundHeight = 0f;
        viewCovered = false;
        skipTurnedAwayFaces = true;
        mergedGapTriangles = DefaultMergedGapTriangles;
        earlyFlush = true;
        scale = 1f;
        Particles.ParticleSystem.maximumDeltaTime = 0.1f;
        QualitySettings.Reset();
        ShaderKeywords.Reset();
    }
}
