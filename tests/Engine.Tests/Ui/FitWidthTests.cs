/*
 * Checks that FitWidth shrinks a layer on both axes when the UI is narrower than the width it
 * needs, and leaves it at 1 otherwise.
 */
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Engine.Tests.Ui;

public sealed class FitWidthTests : UiTestBase
{
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 1f)]
    [InlineData(960, 720, 0.75f)]
    [InlineData(640, 720, 0.5f)]
    public void A_layout_wider_than_the_ui_shrinks_evenly_and_never_grows(int w, int h, float scale)
    {
        Widget layer = null!;
        BuildUi(r =>
        {
            layer = UiFactory.Add<Widget>(r.transform, "Layer");
            layer.SetAnchor(r.transform);
            layer.gameObject.AddComponent<FitWidth>(f => f.neededWidth = 1280f);
        });
        // The size changes after the layer is built, so the scale is read only once steps have
        // run: 960 / 1280 gives 0.75.
        Screen.SetSize(w, h);
        host.Step(2);
        Assert.Equal(scale, layer.transform.localScale.X, 3);
        Assert.Equal(scale, layer.transform.localScale.Y, 3);
    }
}
