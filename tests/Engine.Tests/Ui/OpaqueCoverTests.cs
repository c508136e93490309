using System.Numerics;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;
using static HoverHavoc.Engine.Ui.UiFactory;

namespace HoverHavoc.Engine.Tests.Ui;

public sealed class OpaqueCoverTests : UiTestBase
{
    Sprite beneath = null!, cover = null!, above = null!;

    void Build(bool opaque, float alpha, float inset)
    {
        BuildUi(root =>
        {
            beneath = Sprite(root.transform, "Garage Panel", "White", new Vector2(200, 100));
            beneath.depth = 0;
            cover = Sprite(root.transform, "Backdrop", "White", new Vector2(10, 10), SpriteType.Sliced, Color.FromHex("0A0F19").WithAlpha(alpha));
            cover.SetAnchor(root.transform, inset, inset, -inset, -inset);
            cover.isOpaque = opaque;
            cover.depth = 10;
            above = Sprite(root.transform, "Bar", "White", new Vector2(300, 20));
            above.depth = 20;
        });
    }

    int DrawnQuads() => root.BuildDrawList().VertexCount / 6;

    [Theory]
    [InlineData(true, 1f, -4f, 2)]   // an opaque backdrop over the whole UI: the panel beneath is not drawn
    [InlineData(false, 1f, -4f, 3)]  // not declared opaque: its texture might let things show through
    [InlineData(true, 0.9f, -4f, 3)] // fading: what is beneath shows
    [InlineData(true, 1f, 40f, 3)]   // short of the edges: what is beneath shows around it
    public void WhatAnOpaqueFullScreenBackdropHidesIsNotDrawn(bool opaque, float alpha, float inset, int quads)
    {
        Build(opaque, alpha, inset);
        // Sliced sprites draw nine quads; count the backdrop as one.
        int backdropExtra = cover.type == SpriteType.Sliced ? 8 : 0;
        Assert.Equal(quads, DrawnQuads() - backdropExtra);
    }

    [Fact]
    public void HidingTheBackdropBringsBackWhatWasBeneath()
    {
        Build(true, 1f, -4f);
        cover.gameObject.SetActive(false);
        host.Step(1);
        Assert.Equal(2, DrawnQuads());
    }
}
