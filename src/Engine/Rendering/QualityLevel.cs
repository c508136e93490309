namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// What one engine quality level draws: blob shadows under moving objects, how thick the fog is
/// (thicker where the far clip is nearer, to hide the edge), level-of-detail bias and how many of
/// their particles effects may keep, and the share of the window's resolution the 3D view is drawn at.
/// </summary>
/// <param name="particleScreenCoverage">Screens' worth of area the particles of one view may cover together (see <see cref="ParticleCoverage"/>).</param>
public sealed record QualityLevel(string name, bool shadows, bool fog, float fogDensityScale, float lodBias, float particleBudgetScale, float renderScale = 1f, float particleScreenCoverage = 3f);
