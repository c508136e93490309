/*
 * Builds a small plate with two labels on its own panel layer, gives the labels to a
 * FrameRateReadout that sits on that layer, and registers the layer with the desktop settings.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Platform;
using static HoverHavoc.Engine.Ui.UiFactory;

namespace HoverHavoc.Content.Screens;

/// <summary>The performance readout: frames per second and frame time, small in the bottom-left corner above everything.</summary>
public static class FrameRateView
{
    const float Width = 140, Height = 22, Margin = 4;

    public static void Build(Transform root, DesktopSettingsManager? settings)
    {
        var layer = ShellUi.PanelLayer(root, "Frame Rate", 80);
        var plate = Sprite(layer.transform, "Plate", "Button", new Vector2(Width, Height), SpriteType.Sliced, Color.FromHex("05080E").WithAlpha(0.6f));
        plate.SetAnchor(layer.transform, 0, Margin, 0, Margin, 0, Margin + Width, 0, Margin + Height);
        var fps = Label(plate.transform, "FPS", "", 15, new Vector2(Width / 2, Height), TextAlignment.Left, UiPalette.positive);
        fps.bold = true;
        // The labels split the plate at its middle and are inset by 10 at the outer ends only.
        fps.SetAnchor(plate.transform, 0, 10, 0, 0, 0.5f, 0, 1, 0);
        var ms = Label(plate.transform, "Frame Time", "", 15, new Vector2(Width / 2, Height), TextAlignment.Right, UiPalette.text);
        ms.SetAnchor(plate.transform, 0.5f, 0, 0, 0, 1, -10, 1, 0);
        var readout = layer.gameObject.AddComponent<FrameRateReadout>(r =>
        {
            r.framesPerSecondLabel = fps;
            r.frameTimeLabel = ms;
        });
        // Without settings the comparison is null == true, which is false, so the readout starts
        // hidden.
        layer.gameObject.SetActive(settings?.settings.showFrameRate == true);
        // This is the layer's own object, so switching it takes the plate and both labels along.
        if (settings != null) settings.frameRateReadout = readout.gameObject;
    }
}
