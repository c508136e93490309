namespace HoverHavoc.Engine.Rendering;

/// <summary>The engine's quality levels 0 (Low) to 2 (High) and the one in force.</summary>
public static class QualitySettings
{
    public static readonly IReadOnlyList<QualityLevel> levels =
    [
        new QualityLevel("Low", shadows: false, fog: true, fogDensityScale: 1.6f, lodBias: 0.6f, particleBudgetScale: 0.5f, renderScale: 0.75f, particleScreenCoverage: 1.5f),
        new QualityLevel("Medium", shadows: false, fog: true, fogDensityScale: 1.15f, lodBias: 1f, particleBudgetScale: 0.75f, particleScreenCoverage: 2f),
        new QualityLevel("High", shadows: true, fog: true, fogDensityScale: 1f, lodBias: 1.5f, particleBudgetScale: 1f, particleScreenCoverage: 3f),
    ];

    static int level = 2;

    /// <summary>Highest detail level LOD groups may use (0 = full detail); the minimap raises it for its picture.</summary>
    public static int maximumLodLevel { get; set; }

    public static QualityLevel current => levels[level];

    public static int GetQualityLevel() => level;

    /// <summary>Selects a level (values outside 0…2 are clamped) and its render scale, which a setting may change afterwards.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        _ = applyExpensiveChanges; // nothing here needs rebuilding; kept for callers that say so
        level = System.Math.Clamp(index, 0, levels.Count - 1);
        RenderSettings.renderScale = current.renderScale;
    }

    public static float lodBias => current.lodBias;

    internal static void Reset()
    {
        level = 2;
        maximumLodLevel = 0;
    }
}
