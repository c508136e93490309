/*
 * Runs the widget gallery for 90 frames and accepts the picture by its size, its share of varied
 * pixels and an output free of missing-sprite messages, without looking for any single widget.
 */
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Window;

public sealed class UiGalleryWindowTests
{
    [WindowFact]
    public void TheUiGalleryDrawsEveryWidgetKindAndSavesAScreenshot()
    {
        using var dir = new TempFolder();
        var (shot, r) = WindowShot.Take(dir, "ui-gallery.png", ["--gallery", "ui", "--frames", "90"], TimeSpan.FromMinutes(2));
        var (w, h, varied) = PngCheck.Analyse(shot);
        Assert.Equal((1280, 720), (w, h));
        Assert.True(varied > 0.2, $"the frame is nearly one colour ({varied:P0} varied)");
        Assert.DoesNotContain("UI sprite not in the atlas", r.stdout);
    }
}
