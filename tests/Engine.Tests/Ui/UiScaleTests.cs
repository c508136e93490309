using System.Numerics;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Engine.Tests.Ui;

public sealed class UiScaleTests : UiTestBase
{
    [Theory]
    [InlineData(720, 0f, 1f)]     // fill the window: one unit per pixel at 720
    [InlineData(1440, 0f, 2f)]
    [InlineData(1440, 1f, 1f)]    // a chosen scale holds on a tall screen
    [InlineData(1440, 1.5f, 1.5f)]
    [InlineData(1440, 2f, 2f)]
    [InlineData(720, 2f, 1f)]     // but never grows past what fits
    [InlineData(360, 1f, 0.5f)]
    public void A_chosen_ui_scale_holds_where_it_fits_and_shrinks_to_fit_where_not(int screenHeight, float chosen, float pixelsPerUnit) =>
        Assert.Equal(pixelsPerUnit, UiRoot.PixelScale(screenHeight, UiRoot.DefaultHeight, chosen), 4);

    [Theory]
    [InlineData(2560, 1440, 1.25f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(1280, 720, 1.5f)]
    public void Layout_drawing_and_hit_testing_agree_at_a_ui_scale(int w, int h, float scale)
    {
        Sprite corner = null!;
        BuildUi(r =>
        {
            corner = UiFactory.Sprite(r.transform, "Corner", "White", new Vector2(100, 40));
            corner.acceptsInput = true;
            corner.SetAnchor(r.transform, 1, -110, 0, 10, 1, -10, 0, 50); // bottom right, 10 units in
        });
        Screen.SetSize(w, h);
        UiRoot.uiScale = scale;
        host.Step(2);

        float px = UiRoot.PixelScale(h, UiRoot.DefaultHeight, scale);
        Assert.Equal(px, root.pixelScale, 4);
        Assert.Equal(new Vector2(w / px, h / px), root.size);
        // The widget's right-bottom corner sits 10 units (10 x scale pixels) from the screen's.
        var rightBottom = root.UiToScreen(new Vector2(corner.uiRect.xMax, corner.uiRect.yMin));
        Assert.Equal(w - 10 * px, rightBottom.X, 2);
        Assert.Equal(h - 10 * px, rightBottom.Y, 2);
        // The triangles end on that corner, and a click just inside it finds the widget.
        var drawn = root.BuildDrawList();
        Assert.True(drawn.VertexCount > 0);
        float right = 0, bottom = 0;
        foreach (var v in drawn.Vertices)
        {
            right = MathF.Max(right, v.position.X);
            bottom = MathF.Max(bottom, v.position.Y);
        }
        Assert.Equal(rightBottom.X, right, 1);
        Assert.Equal(rightBottom.Y, bottom, 1);
        var inside = rightBottom - new Vector2(5 * px, 5 * px);
        Assert.Same(corner, root.Raycast(root.ScreenToUi(inside)));
        var outside = rightBottom + new Vector2(2, 2);
        Assert.Null(root.Raycast(root.ScreenToUi(outside)));
        UiRoot.uiScale = 0f;
    }
}
