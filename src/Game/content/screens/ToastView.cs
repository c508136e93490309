using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;
using static HoverHavoc.Engine.Ui.UiFactory;

namespace HoverHavoc.Content.Screens;

/// <summary>The toast: a slim dark pill low on the screen with an accent edge; it never takes a touch.</summary>
public static class ToastView
{
    public const float Width = 760f, Height = 68f, Lift = 96f;

    public static void Build(Transform parent, ToastManager toasts)
    {
        var layer = ShellUi.PanelLayer(parent, "Toast", 70);
        var l = layer.transform;
        var pill = Sprite(l, "Pill", "Panel_Solid", new Vector2(Width, Height), SpriteType.Sliced);
        pill.dropShadow = true;
        pill.SetAnchor(l, 0.5f, -Width / 2, 0, Lift, 0.5f, Width / 2, 0, Lift + Height);
        var p = pill.transform;
        var edge = Sprite(p, "Edge", "Button_Outline", new Vector2(10, 10), SpriteType.Sliced, UiPalette.accent.WithAlpha(0.9f));
        edge.SetAnchor(p);
        var dot = Sprite(p, "Dot", "Circle", new Vector2(14, 14), color: UiPalette.accent);
        dot.SetAnchor(p, 0, 24, 0.5f, -7, 0, 38, 0.5f, 7);
        var text = Label(p, "Message", "", 22, new Vector2(Width - 90, Height - 12), TextAlignment.Center, UiPalette.text);
        text.SetAnchor(p, 0, 52, 0, 6, 1, -36, 1, -6);

        toasts.container = layer.gameObject;
        toasts.fader = layer;
        toasts.messageLabel = text;
        layer.gameObject.SetActive(false);
    }
}
