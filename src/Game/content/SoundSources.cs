using HoverHavoc.Common;
using HoverHavoc.Content.Sound;
using HoverHavoc.Engine.Audio;
using HoverHavoc.Engine.Core;

namespace HoverHavoc.Content;

/// <summary>The authored audio source of every sound: its clip from the bank, its channel and 3D settings.</summary>
public static class SoundSources
{
    /// <summary>Sounds heard at a place in the world; the rest play flat, like UI and music.</summary>
    static readonly HashSet<SoundList> InWorld =
    [
        SoundList.LaserFire1, SoundList.LaserFire2, SoundList.LaserFire3, SoundList.LaserFire4,
        SoundList.LaserImpact, SoundList.MissileFire, SoundList.Explosion,
    ];

    public static void Build(Scene scene, SoundManager manager, SoundBank bank)
    {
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
            bool music = s is SoundList.MenuMusic or SoundList.IngameMusic;
            var src = go.AddComponent<AudioSource>(a =>
            {
                a.clip = clip;
                a.playOnAwake = false;
                a.loop = SoundNames.Loops.Contains(name);
                a.outputAudioMixerGroup = music ? manager.MainAudioMixer.music : manager.MainAudioMixer.sound;
                if (InWorld.Contains(s))
                {
                    a.spatialBlend = 1f;
                    a.rolloffMode = AudioRolloffMode.Logarithmic;
                    a.minDistance = 8f;
                    a.maxDistance = 400f;
                }
            });
            manager.SourceList.Add(src);
        }
    }
}
