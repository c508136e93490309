/*
 * Builds a fixed scene, steps it headless with one physics step per frame, and prints time, bytes
 * and gen-0 collections per step. Run loads the scene through Build, which attaches the three
 * nested components; from then on the host's steps drive them. Traffic writes its transform in
 * Update, while HoverCar and Bullet act on their Rigidbody in FixedUpdate. The clock's fixed step
 * is set before warm-up, and measuring starts only when warm-up ends.
 */
using System.Diagnostics;
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Bench;

/// <summary>
/// One physics step of a city-sized scene: 2,000 static buildings on a ground plane, 60
/// kinematic traffic cars moved by their transforms, 10 dynamic hover cars pushed by forces and
/// 100 fast bullets swept against the buildings. Prints time and managed bytes per step.
/// </summary>
public static class PhysicsBenchmark
{
    /// <summary>
    /// Drives a circle of radius 300 at 0.2 radians a second, about 60 units a second. The position
    /// comes straight from the clock, so nothing accumulates from frame to frame.
    /// </summary>
    sealed class Traffic : Component
    {
        public float phase;
        protected override void Update()
        {
            float t = GameClock.time * 0.2f + phase;
            transform.position = new Vector3(MathF.Cos(t) * 300f, 1f, MathF.Sin(t) * 300f);
            // Turning by -t points local +Z along the direction of travel: at t = 0 the car is at
            // (300, 1, 0) and faces +Z.
            transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -t);
        }
    }

    sealed class HoverCar : Component
    {
        Rigidbody? body;
        public float turn;
        protected override void Start() => body = GetComponent<Rigidbody>();
        protected override void FixedUpdate()
        {
            body!.AddRelativeForce(new Vector3(0, 0, 6000f));
            body.AddTorque(new Vector3(0, turn, 0), ForceMode.Acceleration);
            // The ground reaches 500 units from the centre along each axis, so a car past 400 is
            // put back in the middle before it can run off. Only the position is set here; the
            // velocity is left alone.
            if (body.position.Length() > 400f) body.position = new Vector3(0, 5, 0);
        }
    }

    /// <summary>
    /// Flies for up to a second, or until it hits something, then is fired again from its starting
    /// point, so the same 100 bodies are reused and none are created while measuring.
    /// </summary>
    sealed class Bullet : Component
    {
        Rigidbody? body;
        public int index;
        float age;
        /// <summary>
        /// The body must be looked up first, because Fire writes to it.
        /// </summary>
        protected override void Start() { body = GetComponent<Rigidbody>(); Fire(); }
        protected override void FixedUpdate()
        {
            age += GameClock.fixedDeltaTime;
            if (age > 1f) Fire();
        }
        /// <summary>
        /// Any age above 1 makes the next FixedUpdate fire again, so the body is not moved from
        /// inside the collision callback.
        /// </summary>
        protected override void OnCollisionEnter(Collision collision) => age = 2f;
        void Fire()
        {
            age = 0f;
            // Consecutive indices start about 137 degrees apart, which spreads the bullets round a
            // circle of radius 50.
            float a = index * 2.399f;
            body!.position = new Vector3(MathF.Cos(a) * 50f, 3f, MathF.Sin(a) * 50f);
            // Speeds run from 200 for index 0 to 497 for index 99. At 60 steps a second that is
            // 3.3 to 8.3 units a step, far more than the 0.05 radius, so the bullets need sweeping
            // to hit walls.
            body.velocity = new Vector3(MathF.Cos(a + 1f), 0, MathF.Sin(a + 1f)) * (200f + index * 3f);
        }
    }

    public static int Run(string[] args)
    {
        int steps = args.Length > 0 ? int.Parse(args[0]) : 3000;
        Log.writeToConsole = false;
        HoverHavoc.Engine.Physics.Physics.ResetSettings();
        using var host = GameHost.CreateHeadless();
        // Equal to the frame time passed to host.Step below; if the two differed, a frame would no
        // longer match one physics step.
        GameClock.fixedDeltaTime = 1f / 60f;
        host.Load(Build);
        // Warm-up (JIT tiers, pools, contact pairs): at least 1200 steps, then until 600 in a row allocate nothing.
        int warmUp = WarmUp.UntilQuiet(() => host.Step(1, 1f / 60f), 1200, 600, 6000);

        // Time and bytes over the same frames, each running exactly one physics step.
        var times = new FrameTimes(steps);
        int gen0 = GC.CollectionCount(0);
        AllocationSites.Begin();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Each step's end stamp is the next one's start, so the samples cover the loop without
        // gaps.
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < steps; i++)
        {
            host.Step(1, 1f / 60f);
            long now = Stopwatch.GetTimestamp();
            times.Add((now - last) * 1000.0 / Stopwatch.Frequency);
            last = now;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var sites = AllocationSites.End();
        // Turned into a difference before any text is built, so collections caused by printing are
        // not counted.
        gen0 = GC.CollectionCount(0) - gen0;

        Log.writeToConsole = true;
        Console.WriteLine($"physics: 2000 static, 60 kinematic, 10 dynamic, 100 fast bodies, {steps} steps (after {warmUp} warm-up steps)");
        Console.WriteLine($"  frame with one step: median {times.Summary("F3")}");
        Console.WriteLine($"  allocated per step: {(double)allocated / steps:F1} bytes ({allocated} bytes in all)");
        Console.WriteLine($"  gen0 collections:   {gen0}");
        AllocationSites.Print(sites);
        return 0;
    }

    static void Build(Scene scene)
    {
        var ground = new GameObject(scene, "ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(1000, 1, 1000);
        for (int i = 0; i < 2000; i++)
        {
            var b = new GameObject(scene, "building" + i);
            // Rows of 45, 20 units apart, span -440 to 440; 45 rows would hold 2025, so the last
            // is left short. At Y 15 a 30-high box stands on the ground's top face at 0.
            b.transform.position = new Vector3((i % 45 - 22) * 20f, 15f, (i / 45 - 22) * 20f);
            b.AddComponent<BoxCollider>().size = new Vector3(12, 30, 12);
        }
        for (int i = 0; i < 60; i++)
        {
            var car = new GameObject(scene, "traffic" + i);
            car.AddComponent<BoxCollider>().size = new Vector3(2, 1.5f, 4.5f);
            car.AddComponent<Rigidbody>().isKinematic = true;
            car.AddComponent<Traffic>().phase = i * 0.1f;
        }
        for (int i = 0; i < 10; i++)
        {
            var car = new GameObject(scene, "hover" + i);
            car.transform.position = new Vector3(i * 6f - 30f, 5f, 10f);
            car.AddComponent<BoxCollider>().size = new Vector3(2, 0.6f, 4.5f);
            // The cabin is a child with a collider but no Rigidbody of its own; the body sits on
            // the car.
            var cabin = new GameObject(scene, "cabin");
            cabin.transform.SetParent(car.transform, false);
            cabin.transform.localPosition = new Vector3(0, 0.6f, -0.3f);
            cabin.AddComponent<BoxCollider>().size = new Vector3(1.8f, 0.6f, 2f);
            var rb = car.AddComponent<Rigidbody>();
            rb.mass = 1200f;
            rb.useGravity = false;
            rb.drag = 0.5f;
            // Leaves yaw as the only free rotation, so collisions cannot tip the car over while
            // HoverCar turns it.
            rb.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
            car.AddComponent<HoverCar>().turn = 0.5f + i * 0.1f;
        }
        for (int i = 0; i < 100; i++)
        {
            var bullet = new GameObject(scene, "bullet" + i);
            bullet.AddComponent<SphereCollider>().radius = 0.05f;
            var rb = bullet.AddComponent<Rigidbody>();
            rb.mass = 0.1f;
            rb.useGravity = false;
            // Start fires using index, so it has to be assigned before the first step.
            bullet.AddComponent<Bullet>().index = i;
        }
    }
}
