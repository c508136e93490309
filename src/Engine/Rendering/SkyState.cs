using System.Numerics;
using HoverHavoc.Engine.Math;

namespace HoverHavoc.Engine.Rendering;

/// <summary>Everything the sky decides for one time of day.</summary>
public readonly record struct SkyState(
    float sunElevation,
    Vector3 sunDirection,
    Vector3 moonDirection,
    Color zenith,
    Color horizon,
    Color ambient,
    Color fogColor,
    float fogDensity,
    Vector3 lightDirection,
    Color lightColor,
    float lightIntensity,
    float cityLights,
    float stars);
