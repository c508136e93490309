using HoverHavoc.Common;
using HoverHavoc.Content.Sound;
using HoverHavoc.Engine.Audio;
using HoverHavoc.Engine.Core;

namespace HoverHavoc.Content;

/// <summary>
/// The authored audio source of every sound: its clip from the bank, its bus and 3D settings,
/// how repeats of it are thinned and varied; and the mix the buses sit in.
/// </summary>
public static class SoundSources
{
    /// <summary>Sounds heard at a place in the world; the rest play flat, like UI and music.</summary>
    static readonly HashSet<SoundList> InWorld =
    [
        SoundList.LaserFire1, SoundList.LaserFire2, SoundList.LaserFire3, SoundList.LaserFire4,
        SoundList.LaserImpact, SoundList.MissileFire, SoundList.Explosion,
    ];

    /// <summary>The effects bus of the game's mixer, for world sounds built outside the sound list (vehicles, traffic).</summary>
    public static AudioMixerGroup? EffectsBus => SoundManager.Instance?.MainAudioMixer.effects;

    public static void Build(Scene scene, SoundManager manager, SoundBank bank)
    {
        var mixer = manager.MainAudioMixer;
        Mix(mixer);
        var root = new GameObject(scene, "Sounds");
        manager.SourceList.Clear();
        foreach (SoundList s in Enum.GetValues<SoundList>())
        {
            string name = s.ToString();
            var clip = bank.Get(name);
            if (clip == null)
            {
                manager.SourceList.Add(null);
                continue;
            }
            var go = new GameObject(scene, "Sound " + name);
            go.transform.SetParent(root.transform, false);
            var src = go.AddComponent<AudioSource>(a =>
            {
                a.clip = clip;
                a.playOnAwake = false;
                a.loop = SoundNames.Loops.Contains(name);
                a.outputAudioMixerGroup = Bus(mixer, s);
                if (InWorld.Contains(s))
                {
                    a.spatialBlend = 1f;
                    a.rolloffMode = AudioRolloffMode.Logarithmic;
                    // Explosions carry across the block: a takedown is the biggest sound of a run.
                    a.minDistance = s == SoundList.Explosion ? 45f : 8f;
                    a.maxDistance = s == SoundList.Explosion ? 900f : 400f;
                }
                (a.maxOneShotsPerFrame, a.oneShotPitchVariation, a.oneShotVolumeVariation) = Repeats(s);
            });
            manager.SourceList.Add(src);
        }
    }

    /// <summary>
    /// The levels of the buses under the three volume parameters: headroom for the effects, the
    /// music lifted so it is heard in a fight and ducked only a little while the effects are loud.
    /// </summary>
    public static void Mix(AudioMixer mixer)
    {
        mixer.effects.trimDb = -4f;
        mixer.voice.trimDb = -2f;
        mixer.ui.trimDb = -3f;
        mixer.music.trimDb = 10.5f;
        mixer.music.duckedBy = mixer.effects;
        mixer.music.duckDepthDb = 3f;
        mixer.music.duckFullLevel = 0.15f;
    }

    /// <summary>The bus a sound plays on.</summary>
    public static AudioMixerGroup Bus(AudioMixer mixer, SoundList s) => s switch
    {
        SoundList.MenuMusic or SoundList.IngameMusic => mixer.music,
        >= SoundList.MenuGlideIn and <= SoundList.MenuDeny => mixer.ui,
        SoundList.LockOnBeep or SoundList.HealthCritical => mixer.ui,
        SoundList.Incoming1 or SoundList.Incoming2 => mixer.voice,
        >= SoundList.TakeDamage1 and <= SoundList.EnemyDown5 => mixer.voice,
        _ => mixer.effects,
    };

    /// <summary>How many may start in one frame, and how far a repeat strays in pitch and level.</summary>
    static (int perFrame, float pitch, float volume) Repeats(SoundList s) => s switch
    {
        SoundList.LaserImpact => (2, 0.06f, 0.3f),
        // Shots keep their pitch, so a steady burst sounds steady; only impacts and blasts vary it.
        >= SoundList.LaserFire1 and <= SoundList.LaserFire4 or SoundList.MissileFire => (2, 0f, 0.1f),
        SoundList.Explosion => (2, 0.04f, 0.1f),
        _ => (0, 0f, 0f),
    };
}
