using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Window;

/// <summary>A new player's first run as the window draws it: the start, a hit arrow, damage numbers rising and gone, the city's edge.</summary>
public sealed class RunWalkWindowTests
{
    static readonly string[] stops = ["01-first-second", "02-hud-hit-arrow", "03-hits-rising", "04-hits-gone", "05-city-edge"];

    [WindowFact]
    public void The_first_run_shows_its_hud_its_damage_numbers_and_its_border()
    {
        using var dir = new TempFolder();
        ShowcaseWalk.Run(dir, "run-walk", 1000, "Run walk finished with 5 screenshots", stops);

        // The top bar under the health and shield bars: the gold level star and the gem.
        Assert.True(PngRegion.CountNear(dir.File("run-walk-01-first-second.png"), 20, 105, 60, 140, "FFD23F", 60) > 40, "no level star in the top bar");
        // Gold damage numbers over the gunship a frame after the hits, none a second later.
        const int x0 = 520, y0 = 240, x1 = 760, y1 = 380;
        int rising = PngRegion.CountNear(dir.File("run-walk-03-hits-rising.png"), x0, y0, x1, y1, "FFD23F", 50);
        int gone = PngRegion.CountNear(dir.File("run-walk-04-hits-gone.png"), x0, y0, x1, y1, "FFD23F", 50);
        Assert.True(rising > 150, $"no damage numbers after the hits ({rising} gold pixels)");
        Assert.True(gone < rising / 10, $"damage numbers still showing a second later ({gone} gold pixels)");
        // At the edge: the warning line and the cyan border wall.
        Assert.True(PngRegion.CountNear(dir.File("run-walk-05-city-edge.png"), 400, 180, 880, 220, "FFD23F", 60) > 200, "no warning at the edge");
        Assert.True(PngRegion.CountNear(dir.File("run-walk-05-city-edge.png"), 0, 0, 1280, 720, "3BC5F3", 70) > 2000, "no border wall at the edge");
    }
}
