using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Window;

/// <summary>A first-time player's whole way through the garage tutorials into a run and back, pressing the real buttons.</summary>
public sealed class GarageWalkWindowTests
{
    static readonly string[] stops =
    [
        "01-vehicles-tutorial", "02-vehicles-continue", "03-upgrades-tutorial", "04-upgrades-engine", "05-upgrades-bought",
        "06-turrets-tutorial", "07-turrets-twin-laser", "08-turrets-free-barrel", "09-turrets-fitted", "10-run", "11-paused", "12-back-in-garage",
    ];

    [WindowFact]
    public void Every_tutorial_step_is_answered_by_its_button_and_the_run_starts()
    {
        using var dir = new TempFolder();
        string output = ShowcaseWalk.Run(dir, "garage-walk", 2300, "Garage walk finished with 12 screenshots", stops);
        Assert.DoesNotContain("Garage walk found no", output);

        // The tutorial's text card is bright over the dimmed garage; the run shows the green health bar.
        Assert.True(PngRegion.CountNear(dir.File("garage-walk-01-vehicles-tutorial.png"), 250, 215, 1030, 290, "F2F6FF", 50) > 400, "no tutorial text on the first stop");
        Assert.True(PngRegion.CountNear(dir.File("garage-walk-10-run.png"), 60, 25, 340, 55, "5BE37D", 60) > 300, "no health bar in the run");
    }
}
