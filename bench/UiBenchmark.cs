using System.Diagnostics;
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Bench;

/// <summary>
/// The UI toolkit's per-frame cost, headless: a few hundred anchored sprites, labels with markup
/// and icons, buttons and a scroll list, with the pointer moving over them. Each frame runs the
/// layout and event pass and builds the draw list. Prints time and bytes allocated per frame.
/// </summary>
public static class UiBenchmark
{
    public static int Run(string[] args)
    {
        int rows = args.Length > 0 ? int.Parse(args[0]) : 60;
        int frames = args.Length > 1 ? int.Parse(args[1]) : 5_000;
        Log.writeToConsole = false;
        GameIcons.Register();
        using var host = GameHost.CreateHeadless();
        UiRoot root = null!;
        host.Load(scene =>
        {
            root = UiFactory.Root(scene);
            var panel = UiFactory.Add<Panel>(root.transform, "List", p => p.size = new Vector2(600, 600));
            panel.clipping = true;
            for (int i = 0; i < rows; i++)
            {
                var row = UiFactory.Sprite(panel.transform, "Row " + i, "Panel", new Vector2(560, 44), SpriteType.Sliced);
                row.SetAnchor(panel.transform, 0, 10, 1, -50 - 48 * (i % 12), 1, -10, 1, -6 - 48 * (i % 12));
                row.gameObject.AddComponent<Button>();
                UiFactory.Label(row.transform, "Name", $"[FFD23F]{i + 1}[-] Player {i} :c1: [b]{i * 125:N0}[/b]", 18, new Vector2(300, 30))
                    .SetAnchor(row.transform, 10, 0, -200, 0);
                var bar = UiFactory.Sprite(row.transform, "Bar", "Bar_Fill", new Vector2(120, 12), SpriteType.Filled, UiPalette.positive);
                bar.fillAmount = (i % 10) / 10f;
                bar.transform.localPosition = new Vector3(180, 0, 0);
                var cd = UiFactory.Sprite(row.transform, "Cooldown", "Circle", new Vector2(30, 30), SpriteType.Filled, new Color(0, 0, 0, 0.5f));
                cd.fillDirection = FillDirection.Radial360;
                cd.fillAmount = (i % 7) / 7f;
                cd.transform.localPosition = new Vector3(250, 0, 0);
            }
        });

        var input = host.Headless.input;
        void Frame(int f)
        {
            // The pointer sweeps over the rows; a press every so often.
            input.MoveMouse(640 + MathF.Sin(f * 0.05f) * 250, 360 + MathF.Cos(f * 0.031f) * 250);
            if (f % 90 == 0) input.MouseDown();
            if (f % 90 == 10) input.MouseUp();
            host.Step(1);
            root.BuildDrawList();
        }

        for (int f = 0; f < 300; f++) Frame(f); // warm up: JIT, font faces, list growth
        long before = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0);
        var sw = Stopwatch.StartNew();
        for (int f = 300; f < 300 + frames; f++) Frame(f);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Log.writeToConsole = true;
        Console.WriteLine($"ui: {root.visibleCount} visible widgets, {root.lastDrawList.VertexCount} vertices, {frames} frames (after 300 warm-up frames)");
        Console.WriteLine($"  time per frame:      {sw.Elapsed.TotalMilliseconds * 1000.0 / frames:F1} us");
        Console.WriteLine($"  allocated per frame: {(double)allocated / frames:F1} bytes ({allocated} bytes in all)");
        Console.WriteLine($"  gen0 collections:    {GC.CollectionCount(0) - gen0}");
        return 0;
    }
}
