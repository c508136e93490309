using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Window;

/// <summary>The tutorial overlay as a player sees it on the first visit to the garage.</summary>
public sealed class TutorialWindowTests
{
    [WindowFact]
    public void TheSpotlightLeavesItsWidgetBrightDimsTheRestAndFramesItInGold()
    {
        using var dir = new TempFolder();
        var (shot, _) = WindowShot.Take(dir, "tutorial-vehicle-select.png", ["--gallery", "tutorial", "--frames", "260"], TimeSpan.FromMinutes(3));

        // The spotlit vehicle list keeps its white captions; the top bar's title under the dim does not.
        Assert.True(PngRegion.CountNear(shot, 340, 570, 830, 600, "F2F6FF", 40) > 150, "the spotlit list is not bright");
        Assert.True(PngRegion.CountNear(shot, 100, 15, 400, 60, "F2F6FF", 50) < 50, "the screen around the spotlight is not dimmed");
        // The gold frame around the list, and the text card with its message.
        int gold = Gold(shot, 10, 440, 840, 630);
        Assert.True(gold > 300, $"no glowing frame around the spotlight ({gold} gold pixels)");
        Assert.True(PngRegion.CountNear(shot, 250, 215, 1030, 290, "F2F6FF", 50) > 400, "no text in the tutorial card");
    }

    /// <summary>Warm yellow pixels of a region, whatever the frame's breathing brightness.</summary>
    static int Gold(string path, int x0, int y0, int x1, int y1)
    {
        var img = WindowShot.Pixels(path);
        int count = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * img.Width + x) * 3;
                int r = img.Data[i], g = img.Data[i + 1], b = img.Data[i + 2];
                if (r > 140 && g > 110 && r - b > 80) count++;
            }
        return count;
    }
}
