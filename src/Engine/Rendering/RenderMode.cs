namespace HoverHavoc.Engine.Rendering;

/// <summary>How a surface blends with what is behind it.</summary>
public enum RenderMode
{
    Opaque = 0,

    /// <summary>Alpha blended, drawn after opaque surfaces from far to near (shields, glass).</summary>
    Transparent = 1,

    /// <summary>Adds its light to what is behind (glows, flames, laser bolts).</summary>
    Additive = 2,
}
