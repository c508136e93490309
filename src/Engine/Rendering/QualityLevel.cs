namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// What one engine quality level draws: blob shadows under moving objects, how thick the fog is
/// (thicker where the far clip is nearer, to hide the edge), level-of-detail bias and how many of
/// their particles effects may keep, and the share of the window's resolution the 3D view is drawn at.
/// </summary>
/// <param name="effectScreenCoverage">Screens' worth of area the particles and transparent meshes of one view may cover together (see <see cref="EffectCoverage"/>).</param>
public sealed record QualityLevel(string name, bool shadows, bool fog, float fogDensityScale, float lodBias, float particleBudgetScale, float renderScale = 1f, float effectScreenCoverage = 3f);
