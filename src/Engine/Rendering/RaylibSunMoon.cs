using System.Numerics;
using HoverHavoc.Engine.Diagnostics;
using Raylib_cs;

namespace HoverHavoc.Engine.Rendering;

/// <summary>Draws the sun and the moon over the sky dome, each as a camera-facing quad with its glow.</summary>
internal sealed class RaylibSunMoon : IDisposable
{
    /// <summary>Angular radius of the discs and how far their glow reaches, in degrees.</summary>
    const float SunRadius = 1.9f, SunGlowReach = 16f, MoonRadius = 2.1f, MoonGlowReach = 10f;

    static readonly Vector3 MoonTint = new(0.88f, 0.91f, 1f);

    readonly Shader shader;
    readonly int locTint, locDisc, locGlow, locBrightness, locMoon;
    readonly bool valid;

    public RaylibSunMoon()
    {
        shader = Raylib.LoadShaderFromMemory(SunMoonShaderSource.Vertex, SunMoonShaderSource.Fragment);
        valid = Raylib.IsShaderValid(shader);
        if (!valid) Log.Warning("Sun and moon shader did not compile; the sky has no sun or moon");
        locTint = Raylib.GetShaderLocation(shader, "tint");
        locDisc = Raylib.GetShaderLocation(shader, "discRadius");
        locGlow = Raylib.GetShaderLocation(shader, "glow");
        locBrightness = Raylib.GetShaderLocation(shader, "brightness");
        locMoon = Raylib.GetShaderLocation(shader, "moon");
    }

    /// <summary>Both discs at the sky's distance around the camera, over the dome; drawn after the city, they pass the depth test only where the sky shows.</summary>
    public void Draw(Camera cam, float skyRadius)
    {
        if (!valid) return;
        var eye = cam.transform.position;
        // The sun sinks behind the horizon instead of vanishing at it; the moon comes out with the stars.
        var sun = RenderSettings.sunDirection;
        float sunUp = Math.Mathx.SmoothStep(0f, 1f, Math.Mathx.InverseLerp(-0.06f, 0.03f, sun.Y));
        var sunTint = new Vector3(RenderSettings.sunColor.r, RenderSettings.sunColor.g, RenderSettings.sunColor.b);
        float moonUp = RenderSettings.starBrightness * Math.Mathx.SmoothStep(0f, 1f, Math.Mathx.InverseLerp(-0.04f, 0.04f, RenderSettings.moonDirection.Y));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(shader);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        if (moonUp > 0.01f) DrawDisc(eye, RenderSettings.moonDirection, skyRadius, MoonRadius, MoonGlowReach, MoonTint, moonUp, 0.6f, true);
        if (sunUp > 0.01f) DrawDisc(eye, sun, skyRadius, SunRadius, SunGlowReach, Vector3.Lerp(sunTint, Vector3.One, 0.35f) * 1.6f, sunUp, 1f, false);
        Raylib.EndBlendMode();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    void DrawDisc(Vector3 eye, Vector3 direction, float distance, float radiusDeg, float reachDeg, Vector3 tint, float brightness, float glow, bool moon)
    {
        Raylib.SetShaderValue(shader, locTint, tint, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locDisc, MathF.Tan(radiusDeg * Math.Rotations.Deg2Rad) / MathF.Tan(reachDeg * Math.Rotations.Deg2Rad), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locGlow, glow, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locBrightness, brightness, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locMoon, moon ? 1f : 0f, ShaderUniformDataType.Float);
        var d = Vector3.Normalize(direction);
        var side = MathF.Abs(d.Y) > 0.99f ? Vector3.UnitX : Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d));
        var up = Vector3.Cross(d, side);
        float half = distance * MathF.Tan(reachDeg * Math.Rotations.Deg2Rad);
        var c = eye + d * distance;
        var a = side * half;
        var b = up * half;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(c.X - a.X - b.X, c.Y - a.Y - b.Y, c.Z - a.Z - b.Z);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(c.X + a.X - b.X, c.Y + a.Y - b.Y, c.Z + a.Z - b.Z);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(c.X + a.X + b.X, c.Y + a.Y + b.Y, c.Z + a.Z + b.Z);
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(c.X - a.X + b.X, c.Y - a.Y + b.Y, c.Z - a.Z + b.Z);
        Rlgl.End();
        // Each disc has its own uniforms, so it is drawn before the next one sets them.
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
