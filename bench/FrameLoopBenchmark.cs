using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Bench;

/// <summary>
/// The frame loop's own cost: 2,000 objects with an Update each (a few with fixed updates and
/// a running sequence), stepped headless. Prints time and managed bytes allocated per frame.
/// </summary>
public static class FrameLoopBenchmark
{
    sealed class Spinner : Component
    {
        public float speed;
        protected override void Update()
        {
            var p = transform.localPosition;
            p.Y = MathF.Sin(GameClock.time * speed);
            transform.localPosition = p;
        }
    }

    sealed class Stepper : Component
    {
        public int steps;
        protected override void FixedUpdate() => steps++;
        protected override void Start() => StartSequence(Blink());

        IEnumerator<Wait> Blink()
        {
            while (true)
            {
                yield return Wait.Seconds(0.25f);
                steps++;
                yield return Wait.NextFrame;
            }
        }
    }

    public static int Run(string[] args)
    {
        int objects = args.Length > 0 ? int.Parse(args[0]) : 2000;
        int frames = args.Length > 1 ? int.Parse(args[1]) : 10_000;
        Log.writeToConsole = false;
        using var host = GameHost.CreateHeadless();
        host.Load(scene =>
        {
            for (int i = 0; i < objects; i++)
            {
                var go = new GameObject(scene, "Obj" + i);
                go.transform.localPosition = new Vector3(i % 50, 0, i / 50);
                go.AddComponent<Spinner>().speed = 1f + i % 7;
                if (i % 40 == 0) go.AddComponent<Stepper>();
            }
        });

        host.Step(300); // warm up: JIT, first starts, list growth
        HeadlessMeasure.StepAndPrint(host, frames, $"frames: {objects} objects, {frames} frames (after 300 warm-up frames)");
        return 0;
    }
}
