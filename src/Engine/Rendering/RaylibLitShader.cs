/*
 * Loads one lighting program, looks up its uniform locations once and hands out a material bound
 * to it for mesh drawing. Values reach the GPU at two rates: SetFrame sends the light, camera and
 * fog values on every call, while SetObject compares each value with the one it sent last and
 * skips those that are equal. Uniforms keep their value in the program until overwritten, so both
 * must run before the draws that depend on them.
 */
using System.Numerics;
using HoverHavoc.Engine.Diagnostics;
using Raylib_cs;

namespace HoverHavoc.Engine.Rendering;

/// <summary>The lighting shader and its uniforms; per-object values are only sent when they change.</summary>
internal sealed unsafe class RaylibLitShader : IDisposable
{
    public Shader shader;
    public Raylib_cs.Material material;
    /// <summary>
    /// Locations belong to one linked program; a name the program lacks gives -1, and OpenGL
    /// ignores a send to -1.
    /// </summary>
    readonly int locLightDir, locLightColor, locAmbient, locViewPos, locFogColor, locFogDensity;
    readonly int locEmission, locNightEmission, locCityLights, locLerp, locFresnel, locUnlit, locAdditive;
    /// <summary>
    /// Starting at -1 makes the first SetObject send each value that differs from -1. Later writes
    /// to these uniforms must go through SetObject, or the remembered values no longer match the
    /// program and a needed send is skipped.
    /// </summary>
    Vector3 lastEmission = new(-1), lastNight = new(-1);
    float lastLerp = -1, lastFresnel = -1, lastUnlit = -1, lastAdditive = -1;

    /// <summary>The lighting shader: per vertex (everyday) or per pixel (for Fresnel rims).</summary>
    public RaylibLitShader(bool perPixel)
    {
        shader = perPixel
            ? Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment)
            : Raylib.LoadShaderFromMemory(LitShaderSource.VertexLitVertex, LitShaderSource.VertexLitFragment);
        if (!Raylib.IsShaderValid(shader))
        {
            Log.Warning("Lighting shader did not compile; drawing unlit");
            // With null sources raylib falls back to its built-in shader, which has none of the
            // uniforms below, so later sends do nothing and drawing goes on.
            shader = Raylib.LoadShaderFromMemory((string?)null!, (string?)null!);
        }
        // Looked up only after the fallback is settled, since locations from another program would
        // not fit.
        locLightDir = Raylib.GetShaderLocation(shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
        locFogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
        locEmission = Raylib.GetShaderLocation(shader, "emission");
        locNightEmission = Raylib.GetShaderLocation(shader, "nightEmission");
        locCityLights = Raylib.GetShaderLocation(shader, "cityLights");
        locLerp = Raylib.GetShaderLocation(shader, "lerpAmount");
        locFresnel = Raylib.GetShaderLocation(shader, "fresnelWidth");
        locUnlit = Raylib.GetShaderLocation(shader, "unlit");
        locAdditive = Raylib.GetShaderLocation(shader, "additive");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    public void SetFrame(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, Vector3 fogColor, float fogDensity, float cityLights)
    {
        Raylib.SetShaderValue(shader, locLightDir, lightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locLightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locAmbient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locViewPos, viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFogDensity, fogDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locCityLights, cityLights, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Comparison is exact: going from lerp 0 to 0.5 with all else equal costs one send.
    /// </summary>
    public void SetObject(Vector3 emission, Vector3 night, float lerp, float fresnel, bool unlit, bool additive)
    {
        if (emission != lastEmission) { Raylib.SetShaderValue(shader, locEmission, emission, ShaderUniformDataType.Vec3); lastEmission = emission; }
        if (night != lastNight) { Raylib.SetShaderValue(shader, locNightEmission, night, ShaderUniformDataType.Vec3); lastNight = night; }
        if (lerp != lastLerp) { Raylib.SetShaderValue(shader, locLerp, lerp, ShaderUniformDataType.Float); lastLerp = lerp; }
        if (fresnel != lastFresnel) { Raylib.SetShaderValue(shader, locFresnel, fresnel, ShaderUniformDataType.Float); lastFresnel = fresnel; }
        // The flags travel as floats 0 or 1, neither equal to the starting -1, so the first call
        // sends both.
        float u = unlit ? 1f : 0f, a = additive ? 1f : 0f;
        if (u != lastUnlit) { Raylib.SetShaderValue(shader, locUnlit, u, ShaderUniformDataType.Float); lastUnlit = u; }
        if (a != lastAdditive) { Raylib.SetShaderValue(shader, locAdditive, a, ShaderUniformDataType.Float); lastAdditive = a; }
    }

    /// <summary>
    /// The material holds the same shader, so it must not be drawn with afterwards.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(shader);
}
