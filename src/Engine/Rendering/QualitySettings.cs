namespace HoverHavoc.Engine.Rendering;

/// <summary>The engine's quality levels 0 (Low) to 2 (High) and the one in force.</summary>
public static class QualitySettings
{
    public static readonly IReadOnlyList<QualityLevel> levels =
    [
        new QualityLevel("Low", shadows: false, fog: true, fogDensityScale: 1.6f, lodBias: 0.6f, particleBudgetScale: 0.5f, renderScale: 0.75f, effectScreenCoverage: 1.5f),
        new QualityLevel("Medium", shadows: false, fog: true, fogDensityScale: 1.15f, lodBias: 1f, particleBudgetScale: 0.75f, effectScreenCoverage: 2f),
        new QualityLevel("High", shadows: true, fog: true, fogDensityScale: 1f, lodBias: 1.5f, particleBudgetScale: 1f, effectScreenCoverage: 3f),
    ];

    static int level = 2;

    /// <summary>Highest detail level LOD groups may use (0 = full detail); the minimap raises it for its picture.</summary>
    public static int maximumLodLevel { get; set; }

    public static QualityLevel current => levels[level];

    public static int GetQualityLevel() => level;

    /// <summary>
    /// The player's render scale (0.5 to 1), which every level then uses instead of its own; 0 or
    /// less lets each level bring its own.
    /// </summary>
    public static float renderScaleOverride
    {
        get => scaleOverride;
        set
        {
            scaleOverride = value > 0f ? System.Math.Clamp(value, RenderSettings.MinimumRenderScale, 1f) : 0f;
            RenderSettings.renderScale = effectiveRenderScale;
        }
    }

    static float scaleOverride;

    /// <summary>The render scale in force by these rules: the player's when set, else the level's.</summary>
    public static float effectiveRenderScale => scaleOverride > 0f ? scaleOverride : current.renderScale;

    /// <summary>Selects a level (values outside 0…2 are clamped) and its render scale, unless the player chose one.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        _ = applyExpensiveChanges; // nothing here needs rebuilding; kept for callers that say so
        level = System.Math.Clamp(index, 0, levels.Count - 1);
        RenderSettings.renderScale = effectiveRenderScale;
    }

    public static float lodBias => current.lodBias;

    internal static void Reset()
    {
        level = 2;
        maximumLodLevel = 0;
        scaleOverride = 0f;
    }
}
