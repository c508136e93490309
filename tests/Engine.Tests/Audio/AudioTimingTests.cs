using HoverHavoc.Engine.Audio;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Tests.Support;

namespace HoverHavoc.Engine.Tests.Audio;

/// <summary>The mixer against a sound card that a test drives by hand: when sounds start, and what the buses do.</summary>
public sealed class AudioTimingTests : HostTest
{
    const int Rate = 44100;

    /// <summary>A card that asks for blocks only when the test says so.</summary>
    sealed class ManualCard : IAudioDevice
    {
        AudioRenderCallback? render;
        public bool isNull => false;
        public int sampleRate => Rate;
        public void Start(AudioRenderCallback callback) => render = callback;
        public void Pull(Span<float> into) => render!(into);
        public void Dispose() { }
    }

    static AudioClip Click() => AudioClip.Create("click", [0.5f, 0f, 0f, 0f], Rate);

    AudioSource Source(AudioClip clip, Action<AudioSource>? setup = null) =>
        new GameObject(scene, "Speaker").AddComponent<AudioSource>(s =>
        {
            s.clip = clip;
            s.playOnAwake = false;
            setup?.Invoke(s);
        });

    [Theory]
    [InlineData(1f / 30f, 1024)]
    [InlineData(1f / 20f, 2048)]
    [InlineData(1f / 60f, 441)]
    public void EachFramesSoundsStartAtTheFramesOwnSampleNotAtABlockEdge(float frameTime, int cardBlock)
    {
        var card = new ManualCard();
        using var engine = new AudioEngine(card);
        var src = Source(Click());
        int perFrame = (int)System.Math.Round(frameTime * Rate);
        var heard = new List<long>();
        long played = 0, owed = 0;
        var block = new float[cardBlock * 2];
        for (int frame = 0; frame < 16; frame++)
        {
            if (frame >= 2) src.PlayOneShot(src.clip!);
            engine.Update(scene, frameTime, frame * frameTime);
            // The card plays on at its own steady rate, asking in its own block size.
            for (owed += perFrame; owed >= cardBlock; owed -= cardBlock, played += cardBlock)
            {
                card.Pull(block);
                for (int i = 0; i < cardBlock; i++)
                    if (block[2 * i] > 0.1f) heard.Add(played + i);
            }
        }
        Assert.True(heard.Count >= 8, $"only {heard.Count} clicks came out");
        // Within a millisecond of the frames' own spacing, where a block edge would be off by up to a block.
        for (int i = 1; i < heard.Count; i++)
            Assert.InRange(heard[i] - heard[i - 1], perFrame - 44, perFrame + 44);
    }

    [Fact]
    public void TheMusicPlaysOnThroughAFrameThatTakesHalfASecond()
    {
        var card = new ManualCard();
        using var engine = new AudioEngine(card);
        var tone = AudioClip.Create("tone", Enumerable.Range(0, 441).Select(i => 0.3f + 0.2f * MathF.Sin(i * 0.1f)).ToArray(), Rate);
        var music = Source(tone, s => s.loop = true);
        music.Play();
        engine.Update(scene, 0.016f, 0f);
        // The game is stuck in one long frame; the card goes on asking, and is answered every time.
        var block = new float[512 * 2];
        int silent = 0, pulled = 0;
        for (; pulled < Rate / 2; pulled += 512)
        {
            card.Pull(block);
            if (pulled >= Rate / 10)
                for (int i = 0; i < block.Length; i++) if (block[i] == 0f) silent++;
        }
        Assert.Equal(0, silent);
        Assert.True(music.isPlaying);
    }

    [Fact]
    public void ABurstOfOneShotsInOneFrameIsThinnedAndTheNextFrameMayPlayAgain()
    {
        var clip = AudioClip.Create("hit", Enumerable.Repeat(1f, 64).ToArray(), Rate);
        var src = Source(clip, s => s.maxOneShotsPerFrame = 2);
        for (int i = 0; i < 6; i++) src.PlayOneShot(clip);
        var mixed = new float[16];
        host.audio.Mix(scene, mixed, 8);
        // Two of six sound, the second one quieter: 1 + 1/1.5.
        Assert.Equal(1f + 1f / 1.5f, mixed[0], 3);

        src.PlayOneShot(clip);
        Assert.Equal(1f + 1f / 1.5f, Peak(8), 3);
        // The next game frame (by then the earlier hits have ended) lets a hit through at its full level.
        host.Step(1);
        src.PlayOneShot(clip);
        Assert.Equal(1f, Peak(8), 3);
    }

    [Fact]
    public void RepeatsStrayInPitchAndLevelWithinTheirLimits()
    {
        var ramp = AudioClip.Create("ramp", Enumerable.Range(0, 1000).Select(i => i / 1000f).ToArray(), Rate);
        var src = Source(ramp, s => { s.oneShotPitchVariation = 0.05f; s.oneShotVolumeVariation = 0.2f; });
        var lengths = new HashSet<int>();
        var levels = new List<float>();
        for (int n = 0; n < 8; n++)
        {
            src.Stop();
            src.PlayOneShot(ramp);
            var mixed = new float[2 * 1200];
            host.audio.Mix(scene, mixed, 1200);
            int length = 0;
            while (length < 1200 && mixed[2 * length + 2] != 0f) length++;
            lengths.Add(length);
            levels.Add(mixed[2 * 100] / (100f / 1000f));
        }
        Assert.True(lengths.Count > 2, "every repeat had the same pitch");
        Assert.All(lengths, l => Assert.InRange(l, 1000 / 1.05 - 2, 1000 / 0.95 + 2));
        Assert.All(levels, l => Assert.InRange(l, 0.79f, 1.06f));
    }

    float Peak(int frames)
    {
        var mixed = new float[frames * 2];
        host.audio.Mix(scene, mixed, frames);
        return mixed.Max(MathF.Abs);
    }

    [Fact]
    public void LoudEffectsDuckTheMusicOnlyALittleAndTheVolumesKeepTheirMeaning()
    {
        var mixer = new AudioMixer();
        mixer.music.trimDb = 6f;
        mixer.music.duckedBy = mixer.effects;
        mixer.music.duckDepthDb = 3f;
        mixer.music.duckFullLevel = 0.2f;
        var tone = AudioClip.Create("tone", Enumerable.Repeat(0.5f, 4096).ToArray(), Rate);
        var music = Source(tone, s => { s.loop = true; s.outputAudioMixerGroup = mixer.music; });
        var blast = Source(tone, s => { s.loop = true; s.outputAudioMixerGroup = mixer.effects; });
        music.Play();
        float alone = Level(4096);
        Assert.Equal(0.5f * AudioMixer.DecibelsToGain(6f), alone, 2);

        blast.Play();
        float musicUnderBlast = Level(44100) - 0.5f;
        float db = AudioMixer.GainToDecibels(musicUnderBlast / alone);
        Assert.InRange(db, -3.1f, -2.5f);

        // Switching music off still silences it, trim or not; the effects switch silences every sound bus.
        blast.Stop();
        mixer.SetFloat(AudioMixer.MusicVolume, -80f);
        Assert.Equal(0f, Level(2048), 4);
        mixer.SetFloat(AudioMixer.MusicVolume, 0f);
        mixer.SetFloat(AudioMixer.SoundVolume, -80f);
        Assert.Equal(0f, mixer.effects.gain);
        Assert.Equal(0f, mixer.ui.gain);
        Assert.Equal(0f, mixer.voice.gain);
    }

    /// <summary>The last sample of <paramref name="frames"/> mixed.</summary>
    float Level(int frames)
    {
        var mixed = new float[frames * 2];
        host.audio.Mix(scene, mixed, frames);
        return mixed[^1];
    }
}
