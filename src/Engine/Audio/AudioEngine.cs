using System.Diagnostics;
using System.Numerics;
using HoverHavoc.Engine.Core;

namespace HoverHavoc.Engine.Audio;

/// <summary>
/// Mixes the scene's audio sources on the sound card's thread: distance fade and panning relative
/// to the listener, then the buses (one per mixer group: effects, UI, voice, music) with their
/// gains and ducking, then the master's look-ahead limiter. Once per game frame the game thread
/// hands over the new gains and puts the frame's new sounds on the output timeline a fixed
/// latency ahead, so sounds start at the sample their frame's time asks for and a slow frame
/// never starves the card. With the null device the sources only advance in time, so playback
/// state stays right in headless runs.
/// </summary>
public sealed class AudioEngine : IDisposable
{
    /// <summary>Voices are shared between the game thread and the sound card's thread; this guards them.</summary>
    internal static readonly object gate = new();

    /// <summary>Frames mixed in one go; larger requests from the card are mixed in several.</summary>
    public const int MaxBlockFrames = 1024;

    /// <summary>
    /// How far ahead of the card a frame's new sounds are placed: longer than one request from the
    /// card, so a frame's sounds are never already late, and short enough not to be heard as lag.
    /// </summary>
    public const float PlacementLatencySeconds = 0.05f;

    const float DuckAttackSeconds = 0.02f, DuckReleaseSeconds = 0.4f;

    /// <summary>A placement this far off the card's clock is a stall (or the start): it is reset, not eased.</summary>
    const float SnapSeconds = 0.2f;

    readonly List<AudioSource> mixing = new();
    readonly List<Bus> buses = new() { new Bus(null) };
    readonly LookAheadLimiter limiter;
    readonly AudioRenderCallback renderCallback;
    readonly int rate;
    readonly double latencyFrames;

    long renderedFrames;
    long anchorFrames, anchorTicks;
    double frameStart;
    bool placed;
    double pendingFrames;
    float lastRealtime;

    AudioMeter? meter;
    float meterPeak;

    public readonly IAudioDevice device;

    /// <summary>Loudest sample of the last mixed block, before the limiter (for checks and meters).</summary>
    public float lastPeak { get; private set; }

    /// <summary>Output frames mixed so far (the timeline sounds are placed on).</summary>
    public long framesMixed => Interlocked.Read(ref renderedFrames);

    public AudioEngine(IAudioDevice device)
    {
        this.device = device;
        rate = device.sampleRate;
        latencyFrames = PlacementLatencySeconds * rate;
        limiter = new LookAheadLimiter(rate);
        renderCallback = RenderFromDevice;
        if (!device.isNull) device.Start(renderCallback);
    }

    /// <summary>Writes the buses' levels every half second, and every sound start, to <paramref name="writer"/> (a diagnostic).</summary>
    public void StartMeter(TextWriter writer)
    {
        lock (gate) meter = new AudioMeter(writer, rate);
    }

    /// <summary>
    /// Once per frame on the game thread: hands the sources' new state to the mixer. Silent runs
    /// advance by the frame time; with a card, new sounds are placed by the wall clock
    /// (<paramref name="realtime"/>, the frame's start), which is what the card plays to.
    /// </summary>
    public void Update(Scene scene, float unscaledDeltaTime, float realtime)
    {
        Prepare(scene);
        lock (gate)
        {
            if (device.isNull)
            {
                Sync(scene, renderedFrames, realtime);
                pendingFrames += System.Math.Max(0f, unscaledDeltaTime) * rate;
                int frames = (int)pendingFrames;
                pendingFrames -= frames;
                if (frames > 0) Advance(frames);
                return;
            }
            float wall = placed ? realtime - lastRealtime : 0f;
            lastRealtime = realtime;
            Sync(scene, PlaceFrame(wall), realtime);
            if (meter != null && meter.Frame(buses, meterPeak, realtime)) meterPeak = 0f;
        }
        meter?.Flush();
    }

    /// <summary>
    /// The output frame this game frame's new sounds start at: one frame time after the last
    /// frame's, gently pulled toward the card's clock plus the latency (snapped after a stall).
    /// </summary>
    long PlaceFrame(float wallSeconds)
    {
        double card = renderedFrames;
        if (anchorTicks != 0)
            card = anchorFrames + (Stopwatch.GetTimestamp() - anchorTicks) * (double)rate / Stopwatch.Frequency;
        double wanted = card + latencyFrames;
        frameStart += System.Math.Max(0f, wallSeconds) * rate;
        if (!placed || System.Math.Abs(wanted - frameStart) > SnapSeconds * rate)
        {
            frameStart = wanted;
            placed = true;
        }
        // Eased gently: the card asks in bursts, so its clock read at one moment wobbles by a block.
        else frameStart += (wanted - frameStart) * 0.01;
        return (long)frameStart;
    }

    /// <summary>Takes the scene's sources, their gains and buses; new voices go on the timeline at <paramref name="placeAt"/>.</summary>
    /// <summary>
    /// The game thread's half of a frame, outside the lock so the card never waits on it: each
    /// source's gains (whole floats the card reads as they come) and its bus.
    /// </summary>
    void Prepare(Scene scene)
    {
        var listeners = scene.Registry<AudioListener>();
        Transform? ear = listeners.Count > 0 ? listeners[0].transform : null;
        var earPos = ear?.position ?? Vector3.Zero;
        var earRight = ear?.right ?? Vector3.UnitX;
        var sources = scene.Registry<AudioSource>();
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            s.busIndex = BusIndex(s.outputAudioMixerGroup);
            Gains(s, earPos, earRight);
        }
        for (int i = 0; i < buses.Count; i++)
        {
            var g = buses[i].group;
            buses[i].duckerIndex = g?.duckedBy == null ? -1 : BusIndex(g.duckedBy);
        }
    }

    /// <summary>Under the lock: the sources to mix, and their new voices put on the timeline at <paramref name="placeAt"/>.</summary>
    void Sync(Scene scene, long placeAt, float realtime = 0f, bool newFrame = true)
    {
        var sources = scene.Registry<AudioSource>();
        mixing.Clear();
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            mixing.Add(s);
            var started = s.BeginFrame(placeAt, newFrame);
            if (started != null) meter?.Started(started, realtime, placeAt);
        }
    }

    /// <summary>The bus of a group; a group seen for the first time gets one (under the lock, as the card walks the list).</summary>
    int BusIndex(AudioMixerGroup? group)
    {
        for (int i = 0; i < buses.Count; i++)
            if (ReferenceEquals(buses[i].group, group)) return i;
        lock (gate) buses.Add(new Bus(group));
        return buses.Count - 1;
    }

    /// <summary>Moves every source on without producing sound.</summary>
    void Advance(int frames)
    {
        for (int i = 0; i < mixing.Count; i++) mixing[i].Render(Span<float>.Empty, frames, renderedFrames, rate, false);
        renderedFrames += frames;
    }

    /// <summary>The card's request, on its thread: mix, then limit.</summary>
    void RenderFromDevice(Span<float> output)
    {
        lock (gate)
        {
            anchorFrames = renderedFrames;
            anchorTicks = Stopwatch.GetTimestamp();
            MixFrames(output, output.Length / 2, holdUnplaced: true);
        }
        limiter.Process(output);
    }

    /// <summary>
    /// Mixes <paramref name="frames"/> stereo frames of the scene into <paramref name="stereo"/>
    /// straight away (before the limiter), with any new sounds starting at once: the mix as tests see it.
    /// </summary>
    internal void Mix(Scene scene, Span<float> stereo, int frames)
    {
        Prepare(scene);
        lock (gate)
        {
            Sync(scene, renderedFrames, newFrame: false);
            MixFrames(stereo[..(frames * 2)], frames, holdUnplaced: false);
        }
    }

    void MixFrames(Span<float> stereo, int frames, bool holdUnplaced)
    {
        float peak = 0f;
        for (int done = 0; done < frames;)
        {
            int n = System.Math.Min(MaxBlockFrames, frames - done);
            peak = MathF.Max(peak, MixBlock(stereo.Slice(done * 2, n * 2), n, holdUnplaced));
            renderedFrames += n;
            done += n;
        }
        lastPeak = peak;
    }

    /// <summary>One block: every source into its bus, bus levels for ducking, then the buses into the output.</summary>
    float MixBlock(Span<float> output, int frames, bool holdUnplaced)
    {
        int len = frames * 2;
        for (int b = 0; b < buses.Count; b++) buses[b].buffer.AsSpan(0, len).Clear();
        for (int i = 0; i < mixing.Count; i++)
        {
            var s = mixing[i];
            if (s.busIndex < buses.Count) s.Render(buses[s.busIndex].buffer.AsSpan(0, len), frames, renderedFrames, rate, holdUnplaced);
        }
        for (int b = 0; b < buses.Count; b++) buses[b].Measure(frames);
        output.Clear();
        float attack = 1f - MathF.Exp(-frames / (DuckAttackSeconds * rate));
        float release = 1f - MathF.Exp(-frames / (DuckReleaseSeconds * rate));
        for (int b = 0; b < buses.Count; b++)
        {
            var bus = buses[b];
            float level = bus.duckerIndex >= 0 ? buses[bus.duckerIndex].level : 0f;
            bus.MixInto(output, frames, level, attack, release);
        }
        float peak = 0f;
        for (int i = 0; i < len; i++) peak = MathF.Max(peak, MathF.Abs(output[i]));
        if (meter != null) meterPeak = MathF.Max(meterPeak, peak);
        return peak;
    }

    static void Gains(AudioSource s, Vector3 earPos, Vector3 earRight)
    {
        var offset = s.transform.position - earPos;
        float distance = offset.Length();
        float blend = System.Math.Clamp(s.spatialBlend, 0f, 1f);
        float gain = s.mute ? 0f : s.volume * s.SpatialGain(distance);
        s.lastGain = gain * (s.outputAudioMixerGroup?.gain ?? 1f);
        float pan = s.panStereo * (1f - blend);
        if (distance > 1e-4f) pan += Vector3.Dot(offset / distance, earRight) * blend;
        pan = System.Math.Clamp(pan, -1f, 1f);
        s.targetLeft = gain * System.Math.Min(1f, 1f - pan);
        s.targetRight = gain * System.Math.Min(1f, 1f + pan);
    }

    public void Dispose()
    {
        device.Dispose();
        meter?.Dispose();
    }

    /// <summary>One mixer group's sum: its block, its level and its gain (with ducking) into the output.</summary>
    internal sealed class Bus(AudioMixerGroup? group)
    {
        public readonly AudioMixerGroup? group = group;
        public readonly float[] buffer = new float[MaxBlockFrames * 2];
        public int duckerIndex = -1;

        /// <summary>RMS of the last block after the bus's gain.</summary>
        public float level;

        float duckLevel;
        float lastGain = -1f;

        /// <summary>Sum of squares of what the bus put out, and the samples summed, since the meter last read it.</summary>
        public double meterSum;
        public long meterSamples;

        public void Measure(int frames)
        {
            double sum = 0;
            for (int i = 0; i < frames * 2; i++) sum += buffer[i] * buffer[i];
            level = (float)System.Math.Sqrt(sum / (frames * 2)) * (group?.gain ?? 1f);
        }

        public void MixInto(Span<float> output, int frames, float duckerLevel, float attack, float release)
        {
            duckLevel += (duckerLevel - duckLevel) * (duckerLevel > duckLevel ? attack : release);
            float gain = group?.gain ?? 1f;
            if (group != null && group.duckDepthDb > 0f && group.duckFullLevel > 0f)
                gain *= AudioMixer.DecibelsToGain(-group.duckDepthDb * System.Math.Min(1f, duckLevel / group.duckFullLevel));
            float from = lastGain < 0f ? gain : lastGain;
            lastGain = gain;
            if (from == 0f && gain == 0f)
            {
                meterSamples += frames * 2;
                return;
            }
            float step = (gain - from) / frames;
            for (int i = 0; i < frames; i++)
            {
                float g = from + step * i;
                float l = buffer[2 * i] * g, r = buffer[2 * i + 1] * g;
                output[2 * i] += l;
                output[2 * i + 1] += r;
                meterSum += l * l + r * r;
            }
            meterSamples += frames * 2;
        }
    }
}
