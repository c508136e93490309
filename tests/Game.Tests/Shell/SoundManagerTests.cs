/*
 * Tests the sound manager in the started scene, from its sources and mixer buses to the calls that
 * play, fade, delay and mute. A test starts a sound, moves time on with the host, then reads
 * volume, pitch or isPlaying from the AudioSource that belongs to the SoundList value. Fades,
 * delays and reversed plays advance with the host's frames, so nothing changes between steps.
 * Garage music already plays when a test begins.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Audio;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Shell;

public sealed class SoundManagerTests : ShellSceneTest
{
    static SoundManager Sounds => SoundManager.Instance!;

    public SoundManagerTests() => FinishStartup();

    [Fact]
    public void TheGarageMusicLoopsQuietlyFromTheStart()
    {
        var music = Sounds.GetAudioSourceBySoundRef(SoundList.MenuMusic)!;
        Assert.True(music.isPlaying);
        Assert.True(music.loop);
        Assert.Equal(0.2f, music.volume);
    }

    [Fact]
    public void EverySoundHasASourceOnItsChannel()
    {
        // Adding a SoundList value without a source for it breaks this loop.
        foreach (SoundList s in Enum.GetValues<SoundList>())
            Assert.NotNull(Sounds.GetAudioSourceBySoundRef(s));
        Assert.Same(Sounds.MainAudioMixer.music, Sounds.GetAudioSourceBySoundRef(SoundList.MenuMusic)!.outputAudioMixerGroup);
        Assert.Same(Sounds.MainAudioMixer.effects, Sounds.GetAudioSourceBySoundRef(SoundList.Explosion)!.outputAudioMixerGroup);
        Assert.Same(Sounds.MainAudioMixer.ui, Sounds.GetAudioSourceBySoundRef(SoundList.MenuConfirm)!.outputAudioMixerGroup);
        Assert.Same(Sounds.MainAudioMixer.voice, Sounds.GetAudioSourceBySoundRef(SoundList.TakeDamage3)!.outputAudioMixerGroup);
        // Every bus sits under the sound switch or is the music, so the two switches still cover everything.
        foreach (var g in new[] { Sounds.MainAudioMixer.effects, Sounds.MainAudioMixer.ui, Sounds.MainAudioMixer.voice })
            Assert.Same(Sounds.MainAudioMixer.sound, g.parent);
    }

    [Fact]
    public void OneShotsWithoutAParentShareOneEmitterThatMoves()
    {
        // The first call names the sound by enum value and the second by string. Both must reach
        // the same emitter, which ends at the second position.
        Sounds.PlayOneShot(SoundList.Explosion, new Vector3(10, 0, 0), 1f, 1f);
        Sounds.PlayOneShot("Explosion", new Vector3(-5, 2, 0), 1f, 1f);
        var emitters = Sounds.GetAudioDataIdsUsingSoundRef(SoundList.Explosion);
        Assert.Single(emitters);
        var data = Sounds.ActiveOneShotSounds[emitters[0]];
        Assert.Equal(new Vector3(-5, 2, 0), data.Obj.transform.position);
        Assert.True(data.Source.isPlaying);
        // A name that is no known sound throws instead of being skipped.
        Assert.Throws<ArgumentException>(() => Sounds.PlayOneShot("Kaboom", 1f, 1f));
        Sounds.StopAllOneShots();
        Assert.Empty(Sounds.ActiveOneShotSounds);
    }

    [Fact]
    public void AFadeOutFromPointSixReachesSilenceAfterTwoSeconds()
    {
        Sounds.FadeOutAudio(SoundList.IngameMusic, true); // not playing: nothing
        Assert.Equal(Directions.None, Sounds.GetWantedFadeDirection(SoundList.IngameMusic));
        // Playing again sets the starting volume to 0.6 in place of the garage's 0.2, as the
        // length of the fade depends on where it starts.
        Sounds.PlaySound(SoundList.MenuMusic, 1f, 0.6f, true);
        Sounds.FadeOutAudio(SoundList.MenuMusic, true);
        // The two runs bracket the two-second mark. A steady fade of 0.3 a second leaves about
        // 0.03 at 1.9 s and nothing at 2.1 s.
        host.RunFor(1.9f, 0.02f);
        Assert.True(Sounds.GetAudioSourceBySoundRef(SoundList.MenuMusic)!.volume > 0f);
        host.RunFor(0.2f, 0.02f);
        var src = Sounds.GetAudioSourceBySoundRef(SoundList.MenuMusic)!;
        Assert.Equal(0f, src.volume);
        Assert.False(src.isPlaying);
        // A finished fade clears its direction as well as stopping the source.
        Assert.Equal(Directions.None, Sounds.GetWantedFadeDirection(SoundList.MenuMusic));
    }

    [Fact]
    public void PlayingDuringAFadeInStopsTheFade()
    {
        Sounds.FadeInAudio(SoundList.BoostLoop, 1f, 1f, true);
        host.Step(5);
        Sounds.PlaySound(SoundList.BoostLoop, 1f, 0.4f, true);
        // Twenty more frames give a fade that was still alive time to pull the volume away from
        // 0.4.
        host.Step(20);
        Assert.Equal(0.4f, Sounds.GetAudioSourceBySoundRef(SoundList.BoostLoop)!.volume);
    }

    [Fact]
    public void SwitchingMusicOffWithoutTheUserLeavesTheSettingAlone()
    {
        // The second argument tells whether the user made the change. With false the bus goes
        // silent, but the saved setting stays on.
        Sounds.SetMusicEnabled(false, false);
        Assert.True(Sounds.MainAudioMixer.GetFloat(AudioMixer.MusicVolume, out float db));
        Assert.Equal(AudioMixer.SilentDb, db);
        Assert.True(Save.settings.musicEnabled);
        Sounds.SetSoundEnabled(false, true);
        // Reads the setting back from the store, which shows that a change by the user is written
        // out and not just held in memory.
        Assert.False(SaveDataManager.DecryptString(Store.GetString("Settings"), new SettingsStore()).soundEnabled);
    }

    [Fact]
    public void StoppingDuringADelayCancelsThePlay()
    {
        Sounds.PlaySoundDelayed(SoundList.MenuConfirm, 1f, 1f, false, 0.5f);
        Sounds.StopSound(SoundList.MenuConfirm);
        // One second is twice the delay, so a play that survived the stop would have begun by now.
        host.RunFor(1f);
        Assert.False(Sounds.GetAudioSourceBySoundRef(SoundList.MenuConfirm)!.isPlaying);
        Sounds.PlaySoundDelayed(SoundList.MenuConfirm, 1f, 1f, false, 0.5f);
        // Stops just past the 0.5 s delay, while the short clip is still running. It also shows
        // that an earlier cancel does not block a later delayed play.
        host.RunFor(0.55f, 0.01f);
        Assert.True(Sounds.GetAudioSourceBySoundRef(SoundList.MenuConfirm)!.isPlaying);
    }

    [Fact]
    public void AReversedPlayWithoutLoopStopsAfterOneClipLength()
    {
        var src = Sounds.GetAudioSourceBySoundRef(SoundList.InvisibleToggle)!;
        Sounds.PlaySoundReversed(SoundList.InvisibleToggle, 1f, 1f, false);
        // Reversed playback is a negative pitch on the same source.
        Assert.True(src.pitch < 0f);
        Assert.True(src.isPlaying);
        // Waits one clip length plus a margin of 0.1 s, since the end is noticed on a frame and
        // not at the exact moment.
        host.RunFor(src.clip!.length + 0.1f, 0.02f);
        Assert.False(src.isPlaying);
        Assert.False(src.loop);
    }

    [Fact]
    public void TheMasterMuteSilencesEverything()
    {
        Sounds.TempMuteSound();
        Sounds.MainAudioMixer.GetFloat(AudioMixer.MasterVolume, out float muted);
        Sounds.TempUnmuteSound();
        Sounds.MainAudioMixer.GetFloat(AudioMixer.MasterVolume, out float open);
        // Muted is the silent level, and unmuting returns the master to 0 dB, which is unchanged
        // volume.
        Assert.Equal((AudioMixer.SilentDb, 0f), (muted, open));
    }
}
