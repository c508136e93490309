using System.Diagnostics;
using HoverHavoc.Engine.Audio;
using HoverHavoc.Engine.Diagnostics;

namespace HoverHavoc.Content.Sound;

/// <summary>
/// Every sound of the game, synthesised in code at start-up and looked up by name (the sound
/// list's names, plus the traffic and vehicle sounds). It can keep a copy in the data folder so
/// later starts only read it back.
/// </summary>
public sealed class SoundBank
{
    /// <summary>Bumped whenever a recipe changes, so an old cache is made again.</summary>
    public const int RecipeVersion = 2;

    public const string CacheFileName = "soundbank.cache";

    readonly Dictionary<string, AudioClip> clips;

    SoundBank(Dictionary<string, AudioClip> clips, double seconds, bool fromCache)
    {
        this.clips = clips;
        generationSeconds = seconds;
        loadedFromCache = fromCache;
    }

    /// <summary>How long making (or reading) the bank took.</summary>
    public double generationSeconds { get; }

    public bool loadedFromCache { get; }

    public int count => clips.Count;

    public IEnumerable<string> names => clips.Keys;

    public bool Contains(string name) => clips.ContainsKey(name);

    /// <summary>The clip with the name, or null (with a warning) when there is none.</summary>
    public AudioClip? Get(string name)
    {
        if (clips.TryGetValue(name, out var clip)) return clip;
        Log.Warning($"No sound named {name}", nameof(SoundBank));
        return null;
    }

    public bool TryGet(string name, out AudioClip clip) => clips.TryGetValue(name, out clip!);

    /// <summary>The recipes in bank order: name and how to make its samples.</summary>
    public static IReadOnlyList<(string name, Func<float[]> make)> Recipes()
    {
        var list = new List<(string, Func<float[]>)>
        {
            ("MenuMusic", MusicTracks.Menu),
            ("LaserFire1", WeaponSounds.Laser1),
            ("LaserFire2", WeaponSounds.Laser2),
            ("LaserFire3", WeaponSounds.Laser3),
            ("LaserFire4", WeaponSounds.Laser4),
            ("LaserImpact", WeaponSounds.LaserImpact),
            ("MenuGlideIn", MenuSounds.GlideIn),
            ("MenuGlideOut", MenuSounds.GlideOut),
            ("MenuGenericPressShort", MenuSounds.PressShort),
            ("MenuGenericPressLong", MenuSounds.PressLong),
            ("MenuQuestion", MenuSounds.Question),
            ("MenuConfirm", MenuSounds.Confirm),
            ("MenuDeny", MenuSounds.Deny),
            ("MissileFire", WeaponSounds.MissileFire),
            ("Explosion", WeaponSounds.Explosion),
            ("IngameMusic", MusicTracks.Ingame),
            ("HealthCritical", AlertSounds.HealthCritical),
            ("Incoming1", AlertSounds.Incoming1),
            ("Incoming2", AlertSounds.Incoming2),
        };
        for (int i = 0; i < 8; i++)
        {
            int k = i;
            list.Add(($"TakeDamage{i + 1}", () => VoiceSounds.TakeDamage(k)));
        }
        for (int i = 0; i < 5; i++)
        {
            int k = i;
            list.Add(($"EnemyDown{i + 1}", () => VoiceSounds.EnemyDown(k)));
        }
        list.Add(("LockOnBeep", AlertSounds.LockOnBeep));
        list.Add(("BoostLoop", AbilitySounds.BoostLoop));
        list.Add(("InvisibleToggle", AbilitySounds.InvisibleToggle));
        list.Add(("Flip", AbilitySounds.Flip));
        list.Add(("OverchargeLoop", AbilitySounds.OverchargeLoop));
        list.Add(("InvincibleLoop", AbilitySounds.InvincibleLoop));
        list.Add(("PushAway", AbilitySounds.PushAway));
        list.Add((SoundNames.TrafficEngine, VehicleSounds.TrafficEngine));
        list.Add((SoundNames.TrafficTransmission, VehicleSounds.TrafficTransmission));
        list.Add((SoundNames.TrafficHorn, VehicleSounds.TrafficHorn));
        list.Add((SoundNames.TrafficCrashLight, VehicleSounds.CrashLight));
        list.Add((SoundNames.TrafficCrashHard, VehicleSounds.CrashHard));
        list.Add((SoundNames.Burning, VehicleSounds.Burning));
        list.Add((SoundNames.HoverEngineHum, VehicleSounds.HoverEngineHum));
        list.Add((SoundNames.ThrusterLoop, VehicleSounds.ThrusterLoop));
        list.Add((SoundNames.VehicleCrash, VehicleSounds.VehicleCrash));
        list.Add((SoundNames.ShieldToggle, VehicleSounds.ShieldToggle));
        return list;
    }

    /// <summary>Synthesises every sound.</summary>
    public static SoundBank Generate()
    {
        var sw = Stopwatch.StartNew();
        var recipes = Recipes();
        var samples = new float[recipes.Count][];
        for (int i = 0; i < recipes.Count; i++) samples[i] = recipes[i].make();
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        for (int i = 0; i < recipes.Count; i++) clips[recipes[i].name] = AudioClip.Create(recipes[i].name, samples[i], Synth.Rate);
        sw.Stop();
        return new SoundBank(clips, sw.Elapsed.TotalSeconds, fromCache: false);
    }

    /// <summary>
    /// Reads the bank from <paramref name="cacheFile"/> when it holds this recipe version,
    /// otherwise makes it and writes the cache. A broken cache is logged and made again.
    /// </summary>
    public static SoundBank LoadOrGenerate(string? cacheFile)
    {
        if (string.IsNullOrEmpty(cacheFile)) return Generate();
        var sw = Stopwatch.StartNew();
        var cached = SoundBankCache.TryRead(cacheFile, RecipeVersion, Recipes());
        if (cached != null) return new SoundBank(cached, sw.Elapsed.TotalSeconds, fromCache: true);
        var bank = Generate();
        SoundBankCache.Write(cacheFile, RecipeVersion, bank.clips.Values);
        return bank;
    }
}
