/*
 * Holds the strings that SoundBank files its clips under, and the set of those meant to loop.
 * SoundBank.Recipes spells the sound-list names out again as literals and takes the traffic and
 * vehicle names from the constants here, so a renamed list entry must change in both places.
 * Lookup is ordinal, so a name in different case finds no clip.
 */
using HoverHavoc.Common;

namespace HoverHavoc.Content.Sound;

/// <summary>The sound bank's keys: every entry of the game's sound list by name, then the traffic and vehicle sounds.</summary>
public static class SoundNames
{
    /// <summary>The game's sound list in value order (value = position).</summary>
    public static readonly IReadOnlyList<string> SoundList =
    [
        "MenuMusic",
        "LaserFire1", "LaserFire2", "LaserFire3", "LaserFire4",
        "LaserImpact",
        "MenuGlideIn", "MenuGlideOut",
        "MenuGenericPressShort", "MenuGenericPressLong",
        "MenuQuestion", "MenuConfirm", "MenuDeny",
        "MissileFire", "Explosion", "IngameMusic", "HealthCritical",
        "Incoming1", "Incoming2",
        "TakeDamage1", "TakeDamage2", "TakeDamage3", "TakeDamage4", "TakeDamage5", "TakeDamage6", "TakeDamage7", "TakeDamage8",
        "EnemyDown1", "EnemyDown2", "EnemyDown3", "EnemyDown4", "EnemyDown5",
        "LockOnBeep", "BoostLoop", "InvisibleToggle", "Flip", "OverchargeLoop", "InvincibleLoop", "PushAway",
    ];

    /// <summary>
    /// SoundBank.Recipes uses these constants as clip names, so a changed value renames the sound.
    /// SoundBankCache.TryRead then rejects an older cache at that entry, even with RecipeVersion
    /// unchanged, and the bank is synthesised again.
    /// </summary>
    public const string TrafficEngine = "TrafficEngine";
    public const string TrafficTransmission = "TrafficTransmission";
    public const string TrafficHorn = "TrafficHorn";
    public const string TrafficCrashLight = "TrafficCrashLight";
    public const string TrafficCrashHard = "TrafficCrashHard";
    public const string Burning = "Burning";
    public const string HoverEngineHum = "HoverEngineHum";
    public const string ThrusterLoop = "ThrusterLoop";
    public const string VehicleCrash = "VehicleCrash";
    public const string ShieldToggle = "ShieldToggle";

    /// <summary>
    /// Same order as the end of SoundBank.Recipes. The entries are compile-time constants, so this
    /// list and Loops do not depend on field initialisation order.
    /// </summary>
    public static readonly IReadOnlyList<string> Extra =
    [
        TrafficEngine, TrafficTransmission, TrafficHorn, TrafficCrashLight, TrafficCrashHard, Burning,
        HoverEngineHum, ThrusterLoop, VehicleCrash, ShieldToggle,
    ];

    /// <summary>Clips meant to loop (music, hums, alarms); the rest are one-shots.</summary>
    public static readonly IReadOnlySet<string> Loops = new HashSet<string>(StringComparer.Ordinal)
    {
        "MenuMusic", "IngameMusic", "HealthCritical", "LockOnBeep", "BoostLoop", "OverchargeLoop", "InvincibleLoop",
        TrafficEngine, TrafficTransmission, Burning, HoverEngineHum, ThrusterLoop,
    };
}
