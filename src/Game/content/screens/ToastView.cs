/*
 * Builds the toast layer hidden and gives the ToastManager the object to activate, the panel to
 * fade and the label to write to. Depth 60 keeps it over the message popup at 50.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Content.Screens;

/// <summary>The toast: a dark rounded pill low in the middle of the screen, above every screen and popup.</summary>
public static class ToastView
{
    public static void Build(Transform root, ToastManager toasts)
    {
        var layer = ShellUi.PanelLayer(root, "Toast", 60);
        // The pill is centred 150 units above the bottom edge, so its 64-unit height spans 118 to
        // 182.
        var pill = ShellUi.At(UiFactory.Sprite(layer.transform, "Pill", "Panel_Solid", new Vector2(720, 64), SpriteType.Sliced, Color.FromHex("141C2B").WithAlpha(0.94f)), layer.transform, 0.5f, 0f, 0f, 150f, 720f, 64f);
        pill.dropShadow = true;
        var text = UiFactory.Label(pill.transform, "Message", "", 24, new Vector2(680, 48), TextAlignment.Center, UiPalette.text);
        text.SetAnchor(pill.transform, 20, 8, -20, -8);
        toasts.container = layer.gameObject;
        toasts.fader = layer;
        toasts.messageLabel = text;
        layer.gameObject.SetActive(false);
    }
}
