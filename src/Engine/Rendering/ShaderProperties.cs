namespace HoverHavoc.Engine.Rendering;

/// <summary>The named float values the lighting shader understands.</summary>
public static class ShaderProperties
{
    /// <summary>Damage tint toward scorched black, 0…1.</summary>
    public const string Lerp = "_Lerp";

    /// <summary>Width of a bright rim where the surface turns away from the viewer (shields), 0 = none.</summary>
    public const string FresnelWidth = "_FresnelWidth";

    /// <summary>Extra brightness of the emission colour.</summary>
    public const string EmissionStrength = "_EmissionStrength";
}
