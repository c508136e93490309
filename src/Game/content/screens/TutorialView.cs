using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Garage;
using HoverHavoc.Shell;
using static HoverHavoc.Engine.Ui.UiFactory;

namespace HoverHavoc.Content.Screens;

/// <summary>
/// The tutorial overlay above every screen: four dark panels around the spotlight, a soft glowing
/// frame on its edge, a full-screen catcher for taps and the text card.
/// </summary>
public static class TutorialView
{
    static readonly Color DimColour = Color.FromHex("05080E").WithAlpha(0.75f);

    public static void Build(Transform parent, TutorialManager tutorials)
    {
        var layer = ShellUi.PanelLayer(parent, "Tutorial", 45);
        var l = layer.transform;

        tutorials.lFocus = DimPanel(l, "Left Dim");
        tutorials.rFocus = DimPanel(l, "Right Dim");
        tutorials.tFocus = DimPanel(l, "Top Dim");
        tutorials.bFocus = DimPanel(l, "Bottom Dim");
        tutorials.focusFrame = GlowFrame(l);

        // Invisible: the dim panels do the darkening; this only takes the taps.
        var catcher = Add<Widget>(l, "Click Block", w => w.acceptsInput = true);
        catcher.SetAnchor(l, -4, -4, 4, 4);
        catcher.gameObject.AddComponent<ButtonHandler>(ShellUi.Nav(MenuNavButtonType.FullscreenContinueTutorial));

        var box = ShellUi.Card(l, "Text Box", 780, 130);
        var glow = Sprite(box.transform, "Top Glow", "White", new Vector2(10, 3), color: UiPalette.warning.WithAlpha(0.85f));
        glow.SetAnchor(box.transform, 0, 24, 1, -3, 1, -24, 1, 0);
        var text = Label(box.transform, "Text", "", 24, new Vector2(736, 86), TextAlignment.Center);
        text.overflow = TextOverflow.ResizeHeight;
        text.spacingY = 6;
        text.SetAnchor(box.transform, 0, 22, 0.5f, 0, 1, -22, 0.5f, 0);
        text.bottomAnchor.target = null;
        text.topAnchor.target = null;
        text.transform.localPosition = Vector3.Zero;

        tutorials.container = layer.gameObject;
        tutorials.containerPanel = layer;
        tutorials.fullScreenClickBlock = catcher.gameObject;
        tutorials.textboxWidget = box;
        tutorials.textboxLabel = text;
        tutorials.focusFrame.gameObject.SetActive(false);
        catcher.gameObject.SetActive(false);
        layer.gameObject.SetActive(false);
    }

    static Sprite DimPanel(Transform parent, string name)
    {
        // Sliced, so the sprite's soft rim stays a fraction of a unit instead of stretching into a visible band.
        var s = Sprite(parent, name, "White", new Vector2(0, 0), SpriteType.Sliced, DimColour);
        s.SetAnchor(parent, 0, 0, 0, 0, 0, 0, 0, 0);
        return s;
    }

    /// <summary>A crisp warm edge with two fainter rings outside it, which reads as a glow.</summary>
    static Widget GlowFrame(Transform parent)
    {
        var frame = Add<Widget>(parent, "Focus");
        frame.SetAnchor(parent, 0, 0, 0, 0, 0, 0, 0, 0);
        var f = frame.transform;
        Ring(f, "Outer Glow", 10f, 0.14f);
        Ring(f, "Glow", 5f, 0.32f);
        Ring(f, "Edge", 0f, 1f);
        return frame;
    }

    static void Ring(Transform frame, string name, float grow, float alpha)
    {
        var s = Sprite(frame, name, "Button_Outline", new Vector2(10, 10), SpriteType.Sliced, UiPalette.warning.WithAlpha(alpha));
        s.SetAnchor(frame, -grow, -grow, grow, grow);
    }
}
