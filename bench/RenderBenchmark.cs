/*
 * Times an uncapped window drawing a merged city, a sky and particles from an orbiting camera. Run
 * reads the frame count and prints the result, while Measure owns the window from opening to
 * disposal and returns the timer, so it can also be called without printing. Build creates the
 * boxes and ground under one parent, merges them, then adds the emitters and the camera, which
 * Orbit moves after each frame's updates.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Particles;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Bench;

/// <summary>
/// The renderer in a real window (run it under xvfb-run): 3,000 scenery boxes merged by static
/// batching, a sky, and 10 emitters of 100 particles, at 1280x720 with no frame cap.
/// Prints frames per second, draw calls and managed bytes allocated per frame.
/// </summary>
public static class RenderBenchmark
{
    /// <summary>
    /// Circles the centre at radius 450 and height 160, one turn in about 21 seconds. The angle
    /// follows real elapsed time, so a faster machine sees less of the circle in the same number of
    /// frames.
    /// </summary>
    sealed class Orbit : Component
    {
        float angle;
        protected override void LateUpdate()
        {
            angle += GameClock.unscaledDeltaTime * 0.3f;
            transform.position = new Vector3(MathF.Sin(angle) * 450f, 160f, MathF.Cos(angle) * 450f);
            // Comes after the move, since the aim depends on the new position.
            transform.LookAt(Vector3.Zero);
        }
    }

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0]) : 300;
        var timer = Measure(frames, out var title, out var error);
        // Null means no window opened; exit code 3 tells callers that from a finished run.
        if (timer == null)
        {
            Console.Error.WriteLine(error);
            return 3;
        }
        Console.WriteLine(title);
        timer.Print();
        return 0;
    }

    /// <summary>Opens the scene in its own window, warms it up and times the frames; null with the reason when no window opens.</summary>
    public static FrameTimer? Measure(int frames, out string title, out string error)
    {
        title = "";
        Log.writeToConsole = false;
        var host = GameHost.CreateWindow(new HostOptions { title = "HoverHavoc render benchmark", audio = false, uncapped = true }, out error);
        if (host == null) return null;
        // The title is put together inside this block because the particle count is read from the
        // scene while the host is still open.
        using (host)
        {
            host.Load(Build);
            GameClock.targetFrameRate = 0;
            // Warm-up: uploads, JIT, particle systems fill up; then until 60 frames in a row allocate nothing.
            int warmUp = WarmUp.UntilQuiet(host.Frame, 30, 60, 600);

            var timer = FrameTimer.Run(host, frames);
            int particles = 0;
            // Counts the particles alive after the last timed frame, so the title reports what was
            // there and not the configured maximum.
            foreach (var ps in host.scene.Registry<ParticleSystem>()) particles += ps.particleCount;
            Log.writeToConsole = true;
            title = $"render: 3000 batched boxes + {particles} particles in 10 emitters, {Screen.width}x{Screen.height}, {frames} frames (after {warmUp} warm-up frames)";
            return timer;
        }
    }

    static void Build(Scene scene)
    {
        var sun = new GameObject(scene, "Sun").AddComponent<Light>();
        new GameObject(scene, "Sky").AddComponent<Sky>(s => { s.sunLight = sun; s.timeOfDay = 0.45f; });

        var city = new GameObject(scene, "City");
        var ground = new GameObject(scene, "Ground");
        ground.transform.SetParent(city.transform);
        var gb = new MeshBuilder();
        gb.AddGround(Vector3.Zero, new Vector2(1200, 1200), Color.FromHex("4A5560"));
        ground.AddComponent<MeshRenderer>(r => r.mesh = gb.Build("Ground"));

        var concrete = new Material("Concrete") { nightEmission = Color.FromHex("FFC870") * 0.6f };
        string[] palette = ["D9D4C7", "B8C4CC", "9AA6B2", "E3C9A8", "C7CED6"];
        // Five unit boxes, one per colour, are shared by all 3000 objects; each object's scale
        // gives it its size.
        var boxes = palette.Select(c => MeshBuilder.Box(Vector3.One, Color.FromHex(c))).ToArray();
        // A fixed seed gives the same city on each run. Height, width, depth and colour are drawn
        // in that order, so adding or moving a draw changes every later box and makes results hard
        // to compare.
        var rnd = new System.Random(5);
        for (int i = 0; i < 3000; i++)
        {
            var go = new GameObject(scene, "Box");
            go.transform.SetParent(city.transform);
            float h = 6f + (float)rnd.NextDouble() * 50f;
            // Rows of 55, 18 units apart, span -486 to 486, inside the ground's 600. Boxes are
            // under 15 wide, so neighbours never touch, and half the height as Y stands each one
            // on the ground.
            go.transform.localPosition = new Vector3((i % 55 - 27) * 18f, h * 0.5f, (i / 55 - 27) * 18f);
            go.transform.localScale = new Vector3(10f + (float)rnd.NextDouble() * 5f, h, 10f + (float)rnd.NextDouble() * 5f);
            var mesh = boxes[rnd.Next(boxes.Length)];
            go.AddComponent<MeshRenderer>(r => { r.mesh = mesh; r.material = concrete; });
        }
        // Has to follow the loop, as it merges what is under the city by then; the emitters are
        // created later and outside that parent.
        StaticBatching.Combine(scene, city);

        for (int e = 0; e < 10; e++)
        {
            var go = new GameObject(scene, "Emitter" + e);
            go.transform.position = new Vector3((e - 5) * 40f, 20f, 0);
            go.transform.rotation = Rotations.Euler(-90f, 0, 0);
            go.AddComponent<ParticleSystem>(p =>
            {
                p.maxParticles = 100;
                // 200 a second living 1.5 seconds would make 300, so the cap of 100 is reached
                // after about half a second and keeps the load steady.
                p.emissionRate = 200f;
                p.startLifetime = 1.5f;
                p.startSpeed = 8f;
                p.startSize = 3f;
                p.startColor = Color.FromHex("FF9A3C");
                p.simulationSpace = SimulationSpace.World;
            });
        }

        var cam = new GameObject(scene, "Main Camera") { tag = "MainCamera" };
        // From the orbit the farthest ground corner is at most about 1310 units away, so nothing
        // in the city is clipped.
        cam.AddComponent<Camera>(c => c.farClipPlane = 1500f);
        cam.AddComponent<Orbit>();
    }
}
