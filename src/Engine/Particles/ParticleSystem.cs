using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Random;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Engine.Particles;

/// <summary>
/// A billboard particle emitter: particles leave along the object's forward axis within a cone,
/// at a steady rate and in bursts. A fixed budget caps how many live at once; when it is full,
/// new particles are simply not born, so nothing grows without bound.
/// </summary>
public sealed class ParticleSystem : Component
{
    static readonly Vector3 gravity = new(0, -9.81f, 0);

    /// <summary>The longest time one simulation step may advance (hitches do not fling particles).</summary>
    public static float maximumDeltaTime { get; set; } = 0.1f;

    readonly List<ParticleBurst> bursts = new();
    Particle[] particles = [];
    int count;
    float cycleTime;
    float emitCarry;
    bool playing;
    bool emitting;
    Xoshiro128StarStar random = new(1);
    ParticleMainModule? mainModule;

    public float duration = 5f;
    public bool looping = true;
    public bool playOnAwake = true;
    public float startSpeed = 5f;
    public float startLifetime = 1f;
    public float startSize = 1f;
    public Color startColor = Color.white;

    /// <summary>Random spread of speed, lifetime and size, as a fraction either way (0…1).</summary>
    public float startVariation = 0.2f;

    public float gravityModifier;

    /// <summary>Fraction of velocity lost per second.</summary>
    public float drag;

    /// <summary>Live particles at most (scaled down on lower quality levels).</summary>
    public int maxParticles = 100;

    public SimulationSpace simulationSpace = SimulationSpace.Local;

    /// <summary>Particles born per second while emitting.</summary>
    public float emissionRate = 10f;

    /// <summary>Half-angle of the cone around the forward axis, in degrees (180 = every direction).</summary>
    public float coneAngle = 20f;

    /// <summary>Radius of the disc particles are born on.</summary>
    public float shapeRadius;

    /// <summary>Size at the end of a particle's life, relative to its start size.</summary>
    public float endSizeScale = 1f;

    /// <summary>Colour multiplier at the end of a particle's life (alpha 0 fades out).</summary>
    public Color endColor = Color.white.WithAlpha(0f);

    /// <summary>
    /// Stretches each billboard along its motion by this many seconds of travel (laser bolts,
    /// sparks); 0 draws plain camera-facing squares.
    /// </summary>
    public float velocityStretch;

    /// <summary>How the billboards are drawn; additive glow when left alone.</summary>
    public Material material = new("Particle") { renderMode = RenderMode.Additive, unlit = true };

    public ParticleMainModule main => mainModule ??= new ParticleMainModule(this);

    public int particleCount => count;
    public bool isPlaying => playing;
    public bool isEmitting => playing && emitting;
    public bool isAlive => count > 0 || isEmitting;
    public float time => cycleTime;

    /// <summary>The live particles, in simulation space.</summary>
    public ReadOnlySpan<Particle> liveParticles => new(particles, 0, count);

    /// <summary>The budget in force: <see cref="maxParticles"/> scaled by the quality level, at least one.</summary>
    public int budget => System.Math.Max(1, (int)MathF.Round(maxParticles * QualitySettings.current.particleBudgetScale));

    public void AddBurst(float atTime, int particleCount) => bursts.Add(new ParticleBurst(atTime, particleCount));

    public void ClearBursts() => bursts.Clear();

    public void SetRandomSeed(int seed) => random = new Xoshiro128StarStar(seed);

    // string.GetHashCode changes from one process to the next; a replay's effects must not.
    protected override void Awake() => random = new Xoshiro128StarStar(StableHash(gameObject.name) ^ 0x5EED);

    /// <summary>
    /// Drops the live particles and restarts the sequence from the given seed and this system's
    /// name: what ran before (a garage on real frame times, earlier runs) no longer shows.
    /// </summary>
    public void Restart(int seed)
    {
        random = new Xoshiro128StarStar(StableHash(gameObject.name) ^ seed);
        count = 0;
        emitCarry = 0f;
        cycleTime = 0f;
    }

    /// <summary>FNV-1a over the name's characters: the same seed in every process.</summary>
    static int StableHash(string text)
    {
        uint h = 2166136261;
        foreach (char c in text) h = (h ^ c) * 16777619;
        return unchecked((int)h);
    }

    protected override void OnEnable()
    {
        scene.Registry<ParticleSystem>().Add(this);
        if (playOnAwake) Play();
    }

    protected override void OnDisable() => scene.Registry<ParticleSystem>().Remove(this);

    public void Play()
    {
        if (!playing) cycleTime = 0f;
        playing = true;
        emitting = true;
        EnsureCapacity();
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        emitCarry = 0f;
        if (clear) Clear();
        if (count == 0) playing = false;
    }

    public void Clear() => count = 0;

    /// <summary>Emits particles at once (within the budget), even while stopped.</summary>
    public void Emit(int howMany)
    {
        EnsureCapacity();
        for (int i = 0; i < howMany; i++)
            if (!Spawn()) break;
    }

    protected override void Update() => Simulate(GameClock.deltaTime);

    /// <summary>Advances the system by a step of game time.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        dt = System.Math.Min(dt, maximumDeltaTime);
        EnsureCapacity();
        Age(dt);
        if (!playing) return;
        if (emitting) Emission(dt);
        if (!emitting && count == 0) playing = false;
    }

    void Age(float dt)
    {
        var g = gravity * gravityModifier * dt;
        float keep = MathF.Max(0f, 1f - drag * dt);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                particles[i] = particles[--count];
                i--;
                continue;
            }
            p.velocity = (p.velocity + g) * keep;
            p.position += p.velocity * dt;
        }
    }

    void Emission(float dt)
    {
        float before = cycleTime;
        cycleTime += dt;
        for (int i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            if (b.time >= before && b.time < cycleTime) Emit(b.count);
        }
        emitCarry += emissionRate * dt;
        int n = (int)emitCarry;
        emitCarry -= n;
        for (int i = 0; i < n; i++)
            if (!Spawn()) { emitCarry = 0f; break; }
        if (cycleTime >= duration)
        {
            if (looping)
            {
                cycleTime -= duration;
                for (int i = 0; i < bursts.Count; i++)
                    if (bursts[i].time < cycleTime) Emit(bursts[i].count);
            }
            else emitting = false;
        }
    }

    void EnsureCapacity()
    {
        int cap = System.Math.Max(1, maxParticles);
        if (particles.Length == cap) return;
        var next = new Particle[cap];
        count = System.Math.Min(count, cap);
        Array.Copy(particles, next, count);
        particles = next;
    }

    float Rand01() => (random.NextUInt() >> 8) * (1f / 16777216f);

    float Vary(float value) => value * (1f + startVariation * (Rand01() * 2f - 1f));

    bool Spawn()
    {
        if (count >= System.Math.Min(budget, particles.Length)) return false;
        // A direction inside the cone around +z, and a point on the emitter disc.
        float cosMax = MathF.Cos(Mathx.Clamp(coneAngle, 0f, 180f) * Rotations.Deg2Rad);
        float cz = 1f - Rand01() * (1f - cosMax);
        float sz = MathF.Sqrt(MathF.Max(0f, 1f - cz * cz));
        float phi = Rand01() * MathF.Tau;
        var dir = new Vector3(MathF.Cos(phi) * sz, MathF.Sin(phi) * sz, cz);
        float r = shapeRadius * MathF.Sqrt(Rand01());
        float a = Rand01() * MathF.Tau;
        var offset = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
        float speed = Vary(startSpeed);
        ref var p = ref particles[count++];
        if (simulationSpace == SimulationSpace.World)
        {
            var rot = transform.rotation;
            p.position = transform.position + Vector3.Transform(offset, rot);
            p.velocity = Vector3.Transform(dir, rot) * speed;
        }
        else
        {
            p.position = offset;
            p.velocity = dir * speed;
        }
        p.age = 0f;
        p.lifetime = MathF.Max(0.01f, Vary(startLifetime));
        p.size = MathF.Max(0f, Vary(startSize));
        p.color = startColor;
        return true;
    }
}
