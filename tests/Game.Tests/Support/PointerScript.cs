/*
 * Converts UI points to screen pixels through the root and feeds them to the host's headless
 * input, stepping a frame after each change so that the game runs with it before the next.
 */
using System.Numerics;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Tests.Support;

/// <summary>Drives the headless mouse in UI units (centre origin, y up), one frame per step.</summary>
public sealed class PointerScript(GameHost host, UiRoot root)
{
    Vector2 Px(Vector2 ui) => root.UiToScreen(ui);

    public static Vector2 CentreOf(Widget w) => w.uiRect.center;

    public void MoveTo(Vector2 ui)
    {
        var p = Px(ui);
        host.Headless.input.MoveMouse(p.X, p.Y);
        host.Step(1);
    }

    public void Down(Vector2 ui)
    {
        var p = Px(ui);
        host.Headless.input.MoveMouse(p.X, p.Y);
        host.Headless.input.MouseDown();
        host.Step(1);
    }

    /// <summary>
    /// Releases wherever the pointer last was, so a MoveTo between Down and Up makes a drag.
    /// </summary>
    public void Up()
    {
        host.Headless.input.MouseUp();
        host.Step(1);
    }

    /// <summary>
    /// Takes two frames, one with the button down and one with it up.
    /// </summary>
    public void Tap(Vector2 ui)
    {
        Down(ui);
        Up();
    }

    public void Tap(Widget w) => Tap(CentreOf(w));
}
