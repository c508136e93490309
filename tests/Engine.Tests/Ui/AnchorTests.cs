/*
 * Checks how widgets are placed against the root and how alpha and tint pass to children. Trees
 * are built in the BuildUi callback; the tests then change anchors, window size or colours and
 * mostly step the host before reading the result. Rects are in root space with the origin at the
 * centre, so a 1280 by 720 root spans -640 to 640 across and -360 to 360 upwards.
 */
using System.Numerics;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Engine.Tests.Ui;

public sealed class AnchorTests : UiTestBase
{
    [Fact]
    public void TheRootIs720UnitsHighWithTheWindowsAspect()
    {
        BuildUi(_ => { });
        Assert.Equal(new Vector2(1280, 720), root.size);
        Screen.SetSize(1920, 1080);
        host.Step(1);
        Assert.Equal(720f, root.height, 3);
        // The height stays at 720 and the width follows the aspect: 720 * 1920 / 1080 = 1280. The
        // pixel scale is 1080 / 720 = 1.5.
        Assert.Equal(1280f, root.width, 3);
        Assert.Equal(1.5f, root.pixelScale, 3);
        Screen.SetSize(1000, 1000);
        host.Step(1);
        Assert.Equal(720f, root.width, 3);
    }

    /// <summary>
    /// In the last row left and right both hang on the root's left edge, at -640 + 100 = -540 and
    /// -640 + 300 = -340. Bottom and top both hang on its top edge, at 360 - 60 = 300 and 360.
    /// </summary>
    [Theory]
    // left rel/abs, bottom rel/abs, right rel/abs, top rel/abs -> expected rect in root space
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f, 1f, 0f, -640f, -360f, 640f, 360f)]
    [InlineData(0f, 10f, 0f, 20f, 1f, -10f, 1f, -20f, -630f, -340f, 630f, 340f)]
    [InlineData(0.5f, 0f, 0.5f, 0f, 1f, 0f, 1f, 0f, 0f, 0f, 640f, 360f)]
    [InlineData(0f, 100f, 1f, -60f, 0f, 300f, 1f, 0f, -540f, 300f, -340f, 360f)]
    public void AnEdgeIsARelativeFactorOfTheTargetPlusAnOffset(float lr, float la, float br, float ba, float rr, float ra, float tr, float ta,
        float x0, float y0, float x1, float y1)
    {
        Widget w = null!;
        BuildUi(r => w = UiFactory.Add<Widget>(r.transform, "W"));
        w.SetAnchor(root.transform, lr, la, br, ba, rr, ra, tr, ta);
        host.Step(1);
        Assert.Equal(new UiRect(x0, y0, x1, y1), w.uiRect);
    }

    [Fact]
    public void NestedAnchorsFollowTheirParentsAndTheWindowSize()
    {
        Widget outer = null!, inner = null!;
        BuildUi(r =>
        {
            outer = UiFactory.Add<Widget>(r.transform, "Outer");
            outer.SetAnchor(r.transform, 0, 0, 0, 0, 0.5f, 0, 1, 0);
            inner = UiFactory.Add<Widget>(outer.transform, "Inner");
            inner.SetAnchor(outer.transform, 0, 20, 0, 20, 1, -20, 0.5f, 0);
        });
        Assert.Equal(new UiRect(-640, -360, 0, 360), outer.uiRect);
        // The inner edges are relative to outer, not to the root: left is -640 + 20, right is 0 -
        // 20, and the top at factor 0.5 is halfway between -360 and 360.
        Assert.Equal(new UiRect(-620, -340, -20, 0), inner.uiRect);
        Assert.Equal(new Vector2(600, 340), inner.size);

        // At 960 by 720 the root is 960 wide, so its left edge moves to -480 and both widgets must
        // follow.
        Screen.SetSize(960, 720);
        host.Step(1);
        Assert.Equal(new UiRect(-480, -360, 0, 360), outer.uiRect);
        Assert.Equal(new UiRect(-460, -340, -20, 0), inner.uiRect);
    }

    [Fact]
    public void AFreeEdgeKeepsTheSizeAndAnchorsOnDemandOnly()
    {
        Widget w = null!;
        BuildUi(r => w = UiFactory.Add<Widget>(r.transform, "Row", x => x.size = new Vector2(200, 50)));
        w.updateAnchors = AnchorUpdate.OnEnable;
        // Just left and top are anchored, so the 200 by 50 size sets the other two edges: x runs
        // from -640 + 10 to -430, and y from 360 - 55 = 305 down to 255.
        w.leftAnchor.Set(root.transform, 0, 10);
        w.topAnchor.Set(root.transform, 1, -55);
        w.UpdateAnchors();
        Assert.Equal(new UiRect(-630, 255, -430, 305), w.currentUiRect);

        w.topAnchor.absolute = -110;
        host.Step(1);
        Assert.Equal(305f, w.uiRect.yMax, 3); // not re-anchored by itself
        w.UpdateAnchors();
        host.Step(1);
        // The second explicit update applies the new offset: 360 - 110 = 250.
        Assert.Equal(250f, w.uiRect.yMax, 3);
    }

    [Fact]
    public void AlphaAndTintPassDownMultiplicatively()
    {
        Widget parent = null!;
        Sprite child = null!;
        BuildUi(r =>
        {
            parent = UiFactory.Add<Widget>(r.transform, "Parent");
            child = UiFactory.Sprite(parent.transform, "Child", "White", new Vector2(10, 10));
        });
        parent.alpha = 0.5f;
        parent.tint = new HoverHavoc.Engine.Math.Color(1, 0.5f, 1);
        child.alpha = 0.5f;
        child.color = new HoverHavoc.Engine.Math.Color(0.5f, 1, 1, 0.8f);
        host.Step(1);
        Assert.Equal(0.25f, child.finalAlpha, 4);
        // Tint and colour multiply per channel, so red is 1 * 0.5 and green 0.5 * 1. The alpha is
        // the colour's own 0.8 times the combined 0.25, which gives 0.2.
        Assert.Equal(new HoverHavoc.Engine.Math.Color(0.5f, 0.5f, 1, 0.2f), child.finalColor);
    }
}
