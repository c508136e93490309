using System.Numerics;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Tests.Support;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Engine.Tests.Ui;

/// <summary>A headless host with a UI root at 1280x720 (one UI unit per pixel).</summary>
public abstract class UiTestBase : HostTest
{
    protected UiRoot root = null!;

    protected void BuildUi(Action<UiRoot> build)
    {
        host.Load(s =>
        {
            root = UiFactory.Root(s);
            build(root);
        });
        host.Step(1);
    }

    /// <summary>Screen pixel of a UI point (root space, y up, centre origin).</summary>
    protected static Vector2 Px(float x, float y) => new(x + Screen.width * 0.5f, Screen.height * 0.5f - y);

    protected void MoveTo(float x, float y)
    {
        var p = Px(x, y);
        host.Headless.input.MoveMouse(p.X, p.Y);
    }
}
