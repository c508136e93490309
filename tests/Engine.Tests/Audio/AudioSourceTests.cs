/*
 * Checks playback position, one-shots, distance fading and panning of AudioSource on the host's
 * null device. Tests build a source with Source, then either call Mix and compare exact samples,
 * or let host.RunFor advance time and read src.time. Clips use the device's rate, so the expected
 * samples can be worked out by hand.
 */
using System.Numerics;
using HoverHavoc.Engine.Audio;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Tests.Support;

namespace HoverHavoc.Engine.Tests.Audio;

public sealed class AudioSourceTests : HostTest
{
    const int Rate = 44100; // the null device's rate, so one clip sample is one output frame

    /// <summary>
    /// Values rise from 1/length to 1 and none is 0, so each sample tells its own position:
    /// Ramp(10) holds 0.1, 0.2 up to 1.
    /// </summary>
    static AudioClip Ramp(int length)
    {
        var s = new float[length];
        for (int i = 0; i < length; i++) s[i] = (i + 1) / (float)length;
        return AudioClip.Create("ramp", s, Rate);
    }

    AudioSource Source(AudioClip clip, Action<AudioSource>? setup = null)
    {
        var go = new GameObject(scene, "Speaker");
        return go.AddComponent<AudioSource>(s =>
        {
            // The defaults come first so that setup can override them.
            s.clip = clip;
            s.playOnAwake = false;
            setup?.Invoke(s);
        });
    }

    float[] Mix(int frames)
    {
        // Two floats per frame, interleaved: frame i has its left sample at 2 * i and its right
        // one at 2 * i + 1.
        var buffer = new float[frames * 2];
        host.audio.Mix(scene, buffer, frames);
        return buffer;
    }

    [Fact]
    public void NegativePitchPlaysTheSamplesBackwardsAndWrapsFromTheStartToTheEnd()
    {
        var src = Source(Ramp(10), s => { s.loop = true; s.pitch = -1f; });
        src.Play();
        // Ten frames use up the clip and five more show the wrap.
        var mixed = Mix(15);
        var left = new float[15];
        for (int i = 0; i < 15; i++) left[i] = mixed[2 * i];
        // From the last sample down to the first, then round to the last again.
        float[] expected = [1f, 0.9f, 0.8f, 0.7f, 0.6f, 0.5f, 0.4f, 0.3f, 0.2f, 0.1f, 1f, 0.9f, 0.8f, 0.7f, 0.6f];
        for (int i = 0; i < 15; i++) Assert.Equal(expected[i], left[i], 4);
        Assert.True(src.isPlaying);
    }

    [Fact]
    public void TimeAdvancesWithPitchAndAOnceOnlyClipEnds()
    {
        var clip = AudioClip.Create("tone", new float[Rate], Rate); // one second
        var src = Source(clip);
        src.Play();
        host.RunFor(0.5f, 0.05f);
        Assert.Equal(0.5f, src.time, 2);

        // The position moves by pitch times time: 0.5 + 2 * 0.2 = 0.9. The next 0.2 seconds would
        // need 0.4 more with only 0.1 left, so the clip ends.
        src.pitch = 2f;
        host.RunFor(0.2f, 0.05f);
        Assert.Equal(0.9f, src.time, 2);
        host.RunFor(0.2f, 0.05f);
        Assert.False(src.isPlaying);

        src.pitch = -1f;
        src.Play();
        Assert.Equal(1f, src.time, 3); // backwards starts at the end
        host.RunFor(0.25f, 0.05f);
        Assert.Equal(0.75f, src.time, 2);
    }

    [Fact]
    public void PauseHoldsThePositionAndStopRewinds()
    {
        // Looping two seconds of clip, so a false isPlaying below comes from Pause or Stop and not
        // from reaching the end.
        var src = Source(AudioClip.Create("tone", new float[Rate * 2], Rate), s => s.loop = true);
        src.Play();
        host.RunFor(0.3f, 0.05f);
        src.Pause();
        Assert.False(src.isPlaying);
        host.RunFor(0.5f, 0.05f);
        Assert.Equal(0.3f, src.time, 2);
        src.UnPause();
        host.RunFor(0.1f, 0.05f);
        // The half second spent paused does not count: 0.3 + 0.1.
        Assert.Equal(0.4f, src.time, 2);
        src.Stop();
        Assert.Equal(0f, src.time);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void OneShotsLayerOverEachOtherAtTheSourcesVolume()
    {
        var clip = AudioClip.Create("click", [0.25f, 0.25f, 0.25f, 0.25f], Rate);
        var mixer = new AudioMixer();
        mixer.SetFloat(AudioMixer.SoundVolume, -6.0206f);
        var src = Source(clip, s => s.outputAudioMixerGroup = mixer.sound);
        src.PlayOneShot(clip);
        src.PlayOneShot(clip, 2f);
        // Play was never called; running one-shots alone make the source count as playing.
        Assert.True(src.isPlaying);
        var mixed = Mix(8);
        // The second shot is scaled by 2, and the group's -6.0206 dB halves the sum: (0.25 + 0.5)
        // * 0.5 = 0.375.
        Assert.Equal((0.25f + 0.5f) * 0.5f, mixed[0], 4);
        // Index 8 is the left sample of frame 4, just past the four-sample clip. With both shots
        // over, isPlaying turns false.
        Assert.Equal(0f, mixed[8], 4);
        Assert.False(src.isPlaying);
    }

    /// <summary>
    /// With distances 5 and 50, linear fading gives (50 - 27.5) / (50 - 5) = 0.5. Logarithmic gives
    /// min / distance, so 5 / 10 = 0.5, and holds its value from 50 on.
    /// </summary>
    public static TheoryData<AudioRolloffMode, float, float> Distances => new()
    {
        { AudioRolloffMode.Linear, 0.5f, 1f },
        { AudioRolloffMode.Linear, 5f, 1f },      // at min distance: full volume
        { AudioRolloffMode.Linear, 27.5f, 0.5f },
        { AudioRolloffMode.Linear, 50f, 0f },     // at max distance: silent
        { AudioRolloffMode.Linear, 80f, 0f },
        { AudioRolloffMode.Logarithmic, 5f, 1f },
        { AudioRolloffMode.Logarithmic, 10f, 0.5f },
        { AudioRolloffMode.Logarithmic, 50f, 0.1f }, // at max distance: min / max, and no quieter beyond
        { AudioRolloffMode.Logarithmic, 500f, 0.1f },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void ThreeDSoundFadesBetweenMinAndMaxDistance(AudioRolloffMode mode, float distance, float gain)
    {
        new GameObject(scene, "Ears").AddComponent<AudioListener>();
        var src = Source(AudioClip.Create("hum", [1f, 1f, 1f, 1f], Rate), s =>
        {
            s.loop = true;
            s.spatialBlend = 1f;
            s.rolloffMode = mode;
            s.minDistance = 5f;
            s.maxDistance = 50f;
        });
        // The source lies straight ahead along z, so nothing is panned and both channels must
        // carry the same gain.
        src.transform.position = new Vector3(0, 0, distance);
        src.Play();
        var mixed = Mix(4);
        Assert.Equal(gain, src.lastGain, 3);
        Assert.Equal(gain, mixed[0], 3);
        Assert.Equal(gain, mixed[1], 3);
        src.spatialBlend = 0f;
        // Without spatial blend, distance has no effect, even at 80.
        Assert.Equal(1f, src.SpatialGain(distance));
    }

    [Fact]
    public void ASoundToTheListenersRightIsPannedRight()
    {
        new GameObject(scene, "Ears").AddComponent<AudioListener>();
        // A minimum distance of 50 keeps a source 10 away at full volume, so the difference
        // between the channels comes from panning alone.
        var src = Source(AudioClip.Create("hum", [1f, 1f], Rate), s => { s.loop = true; s.spatialBlend = 1f; s.minDistance = 50f; });
        src.transform.position = new Vector3(10, 0, 0);
        src.Play();
        var mixed = Mix(2);
        Assert.Equal(0f, mixed[0], 3);
        Assert.Equal(1f, mixed[1], 3);
    }

    [Fact]
    public void HeadlessHostsUseTheNullDeviceAndADisabledSourceStops()
    {
        // The sample counts in this class rely on this device and its rate.
        Assert.True(host.audio.device.isNull);
        var src = Source(AudioClip.Create("hum", new float[100], Rate), s => s.loop = true);
        src.Play();
        Assert.True(src.isPlaying);
        // Disabling ends playback at once, and Play has no effect while the source stays disabled.
        src.enabled = false;
        Assert.False(src.isPlaying);
        src.Play();
        Assert.False(src.isPlaying, "a disabled source does not play");
    }
}
