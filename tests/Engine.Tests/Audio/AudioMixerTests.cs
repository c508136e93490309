/*
 * Checks the decibel conversion and how group volumes combine under the master, using a mixer
 * alone without any sound.
 */
using HoverHavoc.Engine.Audio;

namespace HoverHavoc.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    /// <summary>
    /// Gain is 10^(dB/20), so -20 gives 0.1. At -80 that would be 0.0001, but the mixer test below
    /// expects exactly 0 there.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void DecibelsBecomeGain(float db, float gain) => Assert.Equal(gain, AudioMixer.DecibelsToGain(db), 3);

    [Fact]
    public void GroupsMultiplyThroughTheMaster()
    {
        var mixer = new AudioMixer();
        Assert.Equal(1f, mixer.sound.gain);
        Assert.True(mixer.SetFloat(AudioMixer.SoundVolume, -80f));
        Assert.Equal(0f, mixer.sound.gain);
        Assert.Equal(1f, mixer.music.gain);

        // Sound goes back to 0 dB first, so the 0.5 below comes from the master alone.
        Assert.True(mixer.SetFloat(AudioMixer.SoundVolume, 0f));
        Assert.True(mixer.SetFloat(AudioMixer.MasterVolume, -6.0206f));
        Assert.Equal(0.5f, mixer.sound.gain, 3);
        Assert.Equal(0.5f, mixer.music.gain, 3);
        Assert.True(mixer.GetFloat(AudioMixer.MasterVolume, out float db));
        Assert.Equal(-6.0206f, db, 3);
        // An unknown parameter name is reported by false, not by an exception.
        Assert.False(mixer.SetFloat("Volume", 0f));
        Assert.False(mixer.GetFloat("Volume", out _));
        Assert.Single(mixer.FindMatchingGroups("Music"));
    }
}
