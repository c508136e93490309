using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Garage;
using HoverHavoc.Shell;
using static HoverHavoc.Engine.Ui.UiFactory;

namespace HoverHavoc.Content.Screens;

/// <summary>The tutorial overlay: a light dim, an outline on the spotlit widget and a text box.</summary>
public static class TutorialView
{
    public static void Build(Transform parent, TutorialManager tutorials)
    {
        var layer = ShellUi.PanelLayer(parent, "Tutorial", 45);
        var l = layer.transform;
        var dim = ShellUi.Dim(l, 0.45f, "Click Block");
        // A tap anywhere continues a tap-to-continue step.
        dim.gameObject.AddComponent<Engine.Ui.Button>();
        dim.gameObject.AddComponent<ButtonHandler>(ShellUi.Nav(MenuNavButtonType.FullscreenContinueTutorial));

        var frame = Sprite(l, "Focus", "Button_Outline", new Vector2(10, 10), SpriteType.Sliced, UiPalette.warning);

        var box = ShellUi.Card(l, "Text Box", 780, 130);
        var glow = Sprite(box.transform, "Top Glow", "White", new Vector2(10, 3), color: UiPalette.warning.WithAlpha(0.85f));
        glow.SetAnchor(box.transform, 0, 24, 1, -3, 1, -24, 1, 0);
        var text = Label(box.transform, "Text", "", 22, new Vector2(740, 100), TextAlignment.Center);
        text.spacingY = 6;
        text.SetAnchor(box.transform, 24, 14, -24, -14);

        tutorials.container = layer.gameObject;
        tutorials.containerPanel = layer;
        tutorials.fullScreenClickBlock = dim.gameObject;
        tutorials.textboxWidget = box;
        tutorials.textboxLabel = text;
        tutorials.focusFrame = frame;
        frame.gameObject.SetActive(false);
        layer.gameObject.SetActive(false);
    }
}
