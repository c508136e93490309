/*
 * Plays sounds by three routes: by SoundList value on the authored sources in SourceList, on a
 * source the caller passes in, and as one-shots on emitters that are kept for reuse. Awake pads
 * the lists so that a sound's number can index them; Start then reads the saved toggles, sets the
 * mixer and builds the unparented emitters. Fades and delayed plays run as sequences, and later
 * calls cancel them by changing WantedFadeDirection, WantSoundPlayed or a source's enabled flag.
 * Volumes and toggles reach the mixer through UpdateSettings.
 */
using System.Numerics;
using HoverHavoc.Engine.Audio;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Common;

/// <summary>
/// Plays every sound and piece of music: one authored source per sound, one-shots on pooled
/// emitters per (sound, parent), two mixer channels and a master mute. The newest manager takes
/// the field.
/// </summary>
public sealed class SoundManager : Component
{
    /// <summary>
    /// A full fade between 0 and 1 takes 1 / 0.3, about 3.3 seconds.
    /// </summary>
    const float FadeRate = 0.3f;
    const float SilentDb = AudioMixer.SilentDb;

    public static SoundManager? Instance;

    public AudioMixer MainAudioMixer = new();
    public List<AudioSource?> SourceList = new();
    /// <summary>
    /// The fade in force for each sound, None when there is none. A running fade ends once its
    /// entry differs from its own direction.
    /// </summary>
    public List<Directions> WantedFadeDirection = new();
    /// <summary>
    /// True while a delayed play by sound is waiting to start.
    /// </summary>
    public List<bool> WantSoundPlayed = new();
    public bool SoundEnabled = true;
    public bool MusicEnabled = true;
    /// <summary>
    /// Emitters kept for reuse, whether sounding or not. An entry whose object was destroyed stays
    /// until a stop call sweeps it out, so readers test Obj.IsAlive first.
    /// </summary>
    public readonly List<PlaySoundAudioData> ActiveOneShotSounds = new();

    /// <summary>
    /// Serves as list length and as loop bound over the sounds, so SoundList values must run from 0
    /// without gaps.
    /// </summary>
    static readonly int SoundCount = Enum.GetValues<SoundList>().Length;

    protected override void Awake()
    {
        Instance = this;
        while (WantedFadeDirection.Count < SoundCount) WantedFadeDirection.Add(Directions.None);
        while (WantSoundPlayed.Count < SoundCount) WantSoundPlayed.Add(false);
        while (SourceList.Count < SoundCount) SourceList.Add(null);
    }

    protected override void OnDestroy()
    {
        // A newer manager may already hold the field, so only the current holder clears it.
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        var save = SaveDataManager.Instance;
        if (save != null)
        {
            SoundEnabled = save.settings.soundEnabled;
            MusicEnabled = save.settings.musicEnabled;
        }
        // Runs without save data too, so the mixer then starts from the field defaults.
        UpdateSettings();
        PrepareOneShots();
    }

    /// <summary>
    /// Null stands for a number outside the list as well as for a sound with no source; the play,
    /// stop and fade methods take it as nothing to do.
    /// </summary>
    AudioSource? Source(SoundList s)
    {
        int i = (int)s;
        return i >= 0 && i < SourceList.Count ? SourceList[i] : null;
    }

    public AudioSource? GetAudioSourceBySoundRef(SoundList soundRef) => Source(soundRef);

    /// <summary>
    /// Indexes the list directly, without the range check in Source, so the sound must be in range
    /// and Awake must have run.
    /// </summary>
    public Directions GetWantedFadeDirection(SoundList RequestedSound) => WantedFadeDirection[(int)RequestedSound];

    // --- by sound ----------------------------------------------------------------------

    public void PlaySound(SoundList RequestedSound, float Pitch, float Volume, bool Loop)
    {
        var src = Source(RequestedSound);
        if (src == null) return;
        // Ends a fade in progress, which would otherwise overwrite the new volume on its next
        // step.
        WantedFadeDirection[(int)RequestedSound] = Directions.None;
        src.loop = Loop;
        src.pitch = Pitch;
        src.volume = Volume;
        src.Play();
    }

    public void PlaySound(SoundList RequestedSound, Vector3 Position, float Pitch, float Volume, bool Loop)
    {
        var src = Source(RequestedSound);
        if (src == null) return;
        src.transform.position = Position;
        PlaySound(RequestedSound, Pitch, Volume, Loop);
    }

    /// <summary>Plays the clip backwards; without a loop it stops after one clip length.</summary>
    public void PlaySoundReversed(SoundList RequestedSound, float Pitch, float Volume, bool Loop)
    {
        var src = Source(RequestedSound);
        if (src == null) return;
        WantedFadeDirection[(int)RequestedSound] = Directions.None;
        // Loops even for a single play; the sequence started below then ends it.
        src.loop = true;
        src.pitch = -Pitch;
        src.volume = Volume;
        src.Play();
        if (!Loop && src.clip != null) StartSequence(DoStopReversed(src, src.clip.length));
    }

    static IEnumerator<Wait> DoStopReversed(AudioSource src, float length)
    {
        yield return Wait.Seconds(length);
        // The source can be destroyed during the wait, and must not be touched after that.
        if (!src.IsAlive) yield break;
        src.loop = false;
        src.Stop();
    }

    public void StopSound(SoundList RequestedSound)
    {
        var src = Source(RequestedSound);
        if (src == null) return;
        WantedFadeDirection[(int)RequestedSound] = Directions.None;
        src.Stop();
        // Also cancels a waiting PlaySoundDelayed: its sequence still wakes after the delay, but
        // finds false here and plays nothing.
        WantSoundPlayed[(int)RequestedSound] = false;
    }

    public void PauseSound(SoundList RequestedSound) => Source(RequestedSound)?.Pause();

    public void UnPauseSound(SoundList RequestedSound) => Source(RequestedSound)?.UnPause();

    /// <summary>
    /// Leaves the fade entry alone, unlike PlaySound, so FadeAudio can call this at each step
    /// without cancelling itself.
    /// </summary>
    public void AdjustSound(SoundList RequestedSound, float Pitch, float Volume)
    {
        var src = Source(RequestedSound);
        if (src == null) return;
        src.pitch = Pitch;
        src.volume = Volume;
    }

    public void AdjustSound(SoundList RequestedSound, float Pitch, float Volume, bool Loop)
    {
        var src = Source(RequestedSound);
        if (src == null) return;
        src.loop = Loop;
        AdjustSound(RequestedSound, Pitch, Volume);
    }

    public void FadeOutAudio(SoundList RequestedSound, bool StopWhenDone)
    {
        var src = Source(RequestedSound);
        // A sound that is not playing has nothing to fade, so no sequence starts and StopWhenDone
        // has no effect.
        if (src == null || !src.isPlaying) return;
        StartSequence(FadeAudio(RequestedSound, Directions.Out, StopWhenDone));
    }

    public void FadeInAudio(SoundList RequestedSound, float Pitch, float Volume, bool Loop)
    {
        var src = Source(RequestedSound);
        if (src == null) return;
        // A sound already playing keeps its loop flag and rises from its present volume, so
        // turning a fade-out round half-way causes no jump in loudness.
        if (!src.isPlaying)
        {
            src.loop = Loop;
            src.pitch = Pitch;
            src.volume = 0f;
            src.Play();
        }
        StartSequence(FadeAudio(RequestedSound, Directions.In, false));
    }

    /// <summary>0.3 of full volume per real second, pitch held at 1; a newer request cancels it.</summary>
    IEnumerator<Wait> FadeAudio(SoundList sound, Directions direction, bool stopWhenDone)
    {
        int i = (int)sound;
        // Claims the sound: a fade running the other way sees a direction that is not its own and
        // ends.
        WantedFadeDirection[i] = direction;
        // Both callers have already checked that the source exists.
        var src = Source(sound)!;
        float volume = src.volume;
        float end = direction == Directions.Out ? 0f : 1f;
        while (volume != end && WantedFadeDirection[i] == direction)
        {
            float step = FadeRate * GameClock.unscaledDeltaTime;
            // Clamping lands exactly on 0 or 1, which the loop's equality test needs in order to
            // end. Fading out from 0.5 with frames of 0.1 s takes off 0.03 a step: 16 steps reach
            // about 0.02, and the 17th is clamped to 0.
            volume = System.Math.Clamp(direction == Directions.Out ? volume - step : volume + step, 0f, 1f);
            AdjustSound(sound, 1f, volume);
            yield return Wait.NextFrame;
        }
        // Another call took over the sound during the fade, so neither its playback nor its new
        // entry may be changed here.
        if (WantedFadeDirection[i] != direction) yield break;
        if (stopWhenDone) StopSound(sound);
        WantedFadeDirection[i] = Directions.None;
    }

    public void PlaySoundDelayed(SoundList RequestedSound, float Pitch, float Volume, bool Loop, float Delay)
    {
        if (Source(RequestedSound) == null) return;
        WantSoundPlayed[(int)RequestedSound] = true;
        StartSequence(DoPlayDelayed(RequestedSound, Pitch, Volume, Loop, Delay));
    }

    /// <summary>
    /// Starts the sound through PlaySound, so a fade begun during the wait is cancelled at that
    /// moment.
    /// </summary>
    IEnumerator<Wait> DoPlayDelayed(SoundList sound, float pitch, float volume, bool loop, float delay)
    {
        yield return Wait.Seconds(delay);
        if (!WantSoundPlayed[(int)sound]) yield break;
        WantSoundPlayed[(int)sound] = false;
        PlaySound(sound, pitch, volume, loop);
    }

    // --- by source ----------------------------------------------------------------------

    public void PlaySound(AudioSource? Sound, float Pitch, float Volume, bool Loop)
    {
        if (Sound == null) return;
        // StopSound for a source leaves it disabled, so it has to be enabled again before it can
        // play.
        Sound.enabled = true;
        Sound.loop = Loop;
        Sound.pitch = Pitch;
        Sound.volume = Volume;
        Sound.Play();
    }

    public void StopSound(AudioSource? Sound, float Pitch, float Volume, bool Loop)
    {
        if (Sound == null) return;
        Sound.Stop();
        // Disabling also cancels a waiting delayed play, because DoPlaySourceDelayed plays only a
        // source that is still enabled.
        Sound.enabled = false;
    }

    public void PlaySoundDelayed(AudioSource? Sound, float Pitch, float Volume, bool Loop, float Delay)
    {
        if (Sound == null) return;
        // Enabled before the wait, not after it: a source found disabled when the delay ends
        // counts as stopped.
        Sound.enabled = true;
        StartSequence(DoPlaySourceDelayed(Sound, Pitch, Volume, Loop, Delay));
    }

    IEnumerator<Wait> DoPlaySourceDelayed(AudioSource src, float pitch, float volume, bool loop, float delay)
    {
        yield return Wait.Seconds(delay);
        if (src.IsAlive && src.enabled) PlaySound(src, pitch, volume, loop);
    }

    // --- one-shots ----------------------------------------------------------------------

    public void PlayOneShot(SoundList SoundRef, Transform? Parent, Vector3 OffsetPosition, float Pitch, float Volume) =>
        OneShot(SoundRef, (Parent?.position ?? Vector3.Zero) + OffsetPosition, Parent, Pitch, Volume);

    /// <summary>
    /// Plays without a parent, so calls for the same sound share one emitter, which moves to each
    /// new point.
    /// </summary>
    public void PlayOneShot(SoundList SoundRef, Vector3 WorldPosition, float Pitch, float Volume) =>
        OneShot(SoundRef, WorldPosition, null, Pitch, Volume);

    public void PlayOneShot(SoundList SoundRef, float Pitch, float Volume) => OneShot(SoundRef, Vector3.Zero, null, Pitch, Volume);

    /// <summary>
    /// ParseSound throws an ArgumentException for an unknown name, and also for a number in text
    /// form such as 3, which Enum.TryParse alone would accept.
    /// </summary>
    public void PlayOneShot(string SoundRef, Transform? Parent, Vector3 OffsetPosition, float Pitch, float Volume) =>
        PlayOneShot(ParseSound(SoundRef), Parent, OffsetPosition, Pitch, Volume);

    public void PlayOneShot(string SoundRef, Vector3 WorldPosition, float Pitch, float Volume) =>
        PlayOneShot(ParseSound(SoundRef), WorldPosition, Pitch, Volume);

    public void PlayOneShot(string SoundRef, float Pitch, float Volume) => PlayOneShot(ParseSound(SoundRef), Pitch, Volume);

    /// <summary>A sound by its exact name; an unknown name is the caller's error.</summary>
    public static SoundList ParseSound(string name) =>
        Enum.TryParse<SoundList>(name, ignoreCase: false, out var s) && Enum.IsDefined(s) && !char.IsDigit(name[0])
            ? s
            : throw new ArgumentException($"'{name}' is not a sound", nameof(name));

    /// <summary>
    /// Finds or makes the emitter for this pair of sound and parent, brings it in line with the
    /// authored source and plays that source's clip. A sound with no source or no clip is silently
    /// skipped.
    /// </summary>
    void OneShot(SoundList sound, Vector3 position, Transform? parent, float pitch, float volume)
    {
        var template = Source(sound);
        if (template == null || template.clip == null) return;
        PlaySoundAudioData? data = null;
        for (int i = 0; i < ActiveOneShotSounds.Count; i++)
        {
            var d = ActiveOneShotSounds[i];
            // IsAlive is tested first so that a destroyed object's transform is not read. A null
            // parent matches only unparented emitters.
            if (d.Obj.IsAlive && d.SoundRef == sound && d.Obj.transform.parent == parent) { data = d; break; }
        }
        bool created = data == null;
        data ??= MakeOneShot(sound, template, parent);
        data.Obj.transform.position = position;
        data.IsPlaying = true;
        // Clearing the mark keeps UnPauseAllOneShots from acting on an emitter that was played
        // again during a pause.
        data.IsPaused = false;
        var source = data.Source;
        source.enabled = true;
        source.pitch = pitch;
        source.volume = volume;
        // Copied at each play, not when the emitter is made, so later changes to the authored
        // source also reach reused emitters.
        source.outputAudioMixerGroup = template.outputAudioMixerGroup;
        source.spatialBlend = template.spatialBlend;
        source.rolloffMode = template.rolloffMode;
        source.minDistance = template.minDistance;
        source.maxDistance = template.maxDistance;
        source.CopyOneShotLimits(template);
        source.PlayOneShot(template.clip);
        // A reused emitter is already in the list; adding it again would give it two entries.
        if (created) ActiveOneShotSounds.Add(data);
    }

    /// <summary>
    /// Makes a silent emitter but does not list it; the caller adds it to ActiveOneShotSounds.
    /// </summary>
    PlaySoundAudioData MakeOneShot(SoundList sound, AudioSource template, Transform? parent)
    {
        var obj = new GameObject(scene, template.name + " (one-shot)");
        if (parent != null) obj.transform.SetParent(parent, false);
        var src = obj.AddComponent<AudioSource>(s => s.playOnAwake = false);
        return new PlaySoundAudioData(obj, src, sound);
    }

    /// <summary>
    /// The player of every sound played at a point in the world, made at start: the first blast of
    /// a session would otherwise build its player in the middle of the fight.
    /// </summary>
    void PrepareOneShots()
    {
        for (int i = 0; i < SoundCount; i++)
        {
            var sound = (SoundList)i;
            // Passes over sounds with nothing to play and those that already have a live
            // unparented emitter, so none gets a second one.
            if (Source(sound) is not { clip: not null } template || GetAudioDataUsingSoundRef(sound) != null) continue;
            ActiveOneShotSounds.Add(MakeOneShot(sound, template, null));
        }
    }

    public void StopOneShots(SoundList SoundRef, Transform? Parent) => StopMatching(d => d.SoundRef == SoundRef && d.Obj.transform.parent == Parent);

    /// <summary>
    /// A null Parent stops the unparented emitters, including those made at start, and leaves
    /// parented ones playing.
    /// </summary>
    public void StopOneShots(Transform? Parent) => StopMatching(d => d.Obj.transform.parent == Parent);

    /// <summary>
    /// Destroys the emitters prepared at start as well; the next play of a sound then makes a new
    /// one.
    /// </summary>
    public void StopAllOneShots() => StopMatching(_ => true);

    void StopMatching(Func<PlaySoundAudioData, bool> match)
    {
        // Runs backwards because RemoveAt shifts the later entries down; going forwards would skip
        // the entry after each removal.
        for (int i = ActiveOneShotSounds.Count - 1; i >= 0; i--)
        {
            var d = ActiveOneShotSounds[i];
            // Dead entries are removed whatever the filter, and match is not called for them
            // because it may read their transform.
            if (d.Obj.IsAlive && !match(d)) continue;
            if (d.Obj.IsAlive)
            {
                d.Source.Stop();
                Destroy(d.Obj);
            }
            ActiveOneShotSounds.RemoveAt(i);
        }
    }

    /// <summary>
    /// Marks the live emitters as paused, including those whose sound has already finished.
    /// </summary>
    public void PauseAllOneShots()
    {
        foreach (var d in ActiveOneShotSounds)
        {
            if (!d.Obj.IsAlive) continue;
            d.Source.Pause();
            d.IsPlaying = false;
            d.IsPaused = true;
        }
    }

    public void UnPauseAllOneShots()
    {
        foreach (var d in ActiveOneShotSounds)
        {
            // An emitter played since the pause is no longer marked, and is left as it is.
            if (!d.Obj.IsAlive || !d.IsPaused) continue;
            d.Source.UnPause();
            d.IsPlaying = true;
            d.IsPaused = false;
        }
    }

    /// <summary>
    /// Gives the first live match or null. Leaving out Parent asks for the unparented emitter, not
    /// for one under any parent.
    /// </summary>
    public PlaySoundAudioData? GetAudioDataUsingSoundRef(SoundList SoundRef, Transform? Parent = null)
    {
        foreach (var d in ActiveOneShotSounds)
            if (d.Obj.IsAlive && d.SoundRef == SoundRef && d.Obj.transform.parent == Parent) return d;
        return null;
    }

    /// <summary>
    /// The ids are positions in ActiveOneShotSounds. They hold only until a stop call removes
    /// entries, which shifts those behind them.
    /// </summary>
    public List<int> GetAudioDataIdsUsingSoundRef(SoundList SoundRef, Transform? Parent = null)
    {
        var ids = new List<int>();
        for (int i = 0; i < ActiveOneShotSounds.Count; i++)
        {
            var d = ActiveOneShotSounds[i];
            if (d.Obj.IsAlive && d.SoundRef == SoundRef && d.Obj.transform.parent == Parent) ids.Add(i);
        }
        return ids;
    }

    /// <summary>
    /// Matches on the parent alone, whatever the sound; the ids are list positions and go stale in
    /// the same way.
    /// </summary>
    public List<int> GetAudioDataIdsWithParent(Transform? Parent)
    {
        var ids = new List<int>();
        for (int i = 0; i < ActiveOneShotSounds.Count; i++)
            if (ActiveOneShotSounds[i].Obj.IsAlive && ActiveOneShotSounds[i].Obj.transform.parent == Parent) ids.Add(i);
        return ids;
    }

    // --- channels ----------------------------------------------------------------------

    /// <summary>The player's volumes, as slider positions from 0 to 1 (the on/off toggles sit above them).</summary>
    public float MasterVolume = 1f, MusicVolume = 1f, EffectsVolume = 1f;

    /// <summary>
    /// Kept apart from MasterVolume, so unmuting brings back the player's own level.
    /// </summary>
    bool tempMuted;

    /// <summary>
    /// Works out all three mixer values afresh from the fields, so toggles, sliders and mute can
    /// change in any order. Switching sound off sends its channel to SilentDb while EffectsVolume
    /// keeps its value for switching back on.
    /// </summary>
    public void UpdateSettings()
    {
        MainAudioMixer.SetFloat(AudioMixer.SoundVolume, SoundEnabled ? AudioMixer.SliderToDecibels(EffectsVolume) : SilentDb);
        MainAudioMixer.SetFloat(AudioMixer.MusicVolume, MusicEnabled ? AudioMixer.SliderToDecibels(MusicVolume) : SilentDb);
        MainAudioMixer.SetFloat(AudioMixer.MasterVolume, tempMuted ? SilentDb : AudioMixer.SliderToDecibels(MasterVolume));
    }

    /// <summary>Sets the master, music and effects volumes (slider positions 0–1) on their buses.</summary>
    public void SetVolumes(float master, float music, float effects)
    {
        // Values outside the slider range are pulled to its ends: 1.4 becomes 1 and -0.2 becomes
        // 0.
        MasterVolume = Math.Clamp(master, 0f, 1f);
        MusicVolume = Math.Clamp(music, 0f, 1f);
        EffectsVolume = Math.Clamp(effects, 0f, 1f);
        UpdateSettings();
    }

    public void SetSoundEnabled(bool WantEnabled, bool IsUserAction)
    {
        SoundEnabled = WantEnabled;
        UpdateSettings();
        // A change made by the game itself takes effect at once but does not overwrite the
        // player's saved choice.
        if (IsUserAction) SaveSetting(s => s.soundEnabled = WantEnabled);
    }

    public void SetMusicEnabled(bool WantEnabled, bool IsUserAction)
    {
        MusicEnabled = WantEnabled;
        UpdateSettings();
        if (IsUserAction) SaveSetting(s => s.musicEnabled = WantEnabled);
    }

    /// <summary>
    /// Changes the live settings first and then writes only the Settings store. With no save
    /// manager nothing is stored, though the caller's change to the mixer still holds.
    /// </summary>
    static void SaveSetting(Action<SettingsStore> change)
    {
        var save = SaveDataManager.Instance;
        if (save == null) return;
        change(save.settings);
        save.SaveSingle(SaveDataTypes.Settings);
    }

    public void TempMuteSound()
    {
        tempMuted = true;
        UpdateSettings();
    }

    public void TempUnmuteSound()
    {
        // Mutes are not counted, so a single unmute ends any number of them.
        tempMuted = false;
        UpdateSettings();
    }
}
