using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Shell;
using static HoverHavoc.Engine.Ui.UiFactory;

namespace HoverHavoc.Content.Screens;

/// <summary>The shell's building blocks: full-screen layers, cards, buttons and text in the house style.</summary>
public static class ShellUi
{
    /// <summary>Dark text on light buttons.</summary>
    public static readonly Color ButtonText = Color.FromHex("0B1220");

    /// <summary>A plain widget covering its parent, for screen roots and input catchers.</summary>
    public static Widget Layer(Transform parent, string name)
    {
        var w = Add<Widget>(parent, name);
        w.SetAnchor(parent);
        return w;
    }

    /// <summary>A panel covering its parent that draws above what sorts before it.</summary>
    public static Panel PanelLayer(Transform parent, string name, int depth)
    {
        var p = Add<Panel>(parent, name, x => x.depth = depth);
        p.SetAnchor(parent);
        return p;
    }

    /// <summary>A full-cover dim that also swallows touches meant for what is below.</summary>
    public static Sprite Dim(Transform parent, float alpha, string name = "Dim")
    {
        var s = Sprite(parent, name, "White", new Vector2(10, 10), SpriteType.Sliced, Color.FromHex("05080E").WithAlpha(alpha));
        s.SetAnchor(parent, -4, -4, 4, 4);
        s.acceptsInput = true;
        s.depth = -10;
        return s;
    }

    /// <summary>A rounded card centred on its parent, with a soft shadow.</summary>
    public static Sprite Card(Transform parent, string name, float width, float height, float yOffset = 0f, string sprite = "Panel_Solid")
    {
        var card = Sprite(parent, name, sprite, new Vector2(width, height), SpriteType.Sliced);
        card.dropShadow = true;
        card.SetAnchor(parent, 0.5f, -width / 2, 0.5f, yOffset - height / 2, 0.5f, width / 2, 0.5f, yOffset + height / 2);
        return card;
    }

    /// <summary>The card's title along its top, with a thin rule under it.</summary>
    public static Label CardTitle(Sprite card, string text, float inset = 28f)
    {
        var t = card.transform;
        var title = Label(t, "Title", "[b]" + text + "[/b]", 32, new Vector2(100, 44), TextAlignment.Center);
        title.SetAnchor(t, 0, inset, 1, -66, 1, -inset, 1, -20);
        var rule = Sprite(t, "Rule", "White", new Vector2(10, 1), color: UiPalette.panelBorder);
        rule.SetAnchor(t, 0, 20, 1, -76, 1, -20, 1, -75);
        return title;
    }

    /// <summary>Anchors a widget by its centre to a point of the parent (relative x/y plus offsets).</summary>
    public static T At<T>(T w, Transform parent, float relX, float relY, float x, float y, float width, float height) where T : Widget
    {
        w.SetAnchor(parent, relX, x - width / 2, relY, y - height / 2, relX, x + width / 2, relY, y + height / 2);
        return w;
    }

    /// <summary>A rounded push button with hover and press feedback; events go to what the caller adds.</summary>
    public static Sprite FaceButton(Transform parent, string name, string caption, Color face, Vector2 size, out Label label,
        Color? textColor = null, int fontSize = 24)
    {
        var s = Sprite(parent, name, "Button", size, SpriteType.Sliced, face);
        s.dropShadow = true;
        s.gameObject.AddComponent<Engine.Ui.Button>();
        label = Label(s.transform, "Caption", "[b]" + caption + "[/b]", fontSize, size, TextAlignment.Center, textColor ?? ButtonText);
        label.bold = true;
        label.shadow = false;
        label.SetAnchor(s.transform, 14, 4, -14, -4);
        return s;
    }

    /// <summary>A rounded push button that dispatches through a <see cref="ButtonHandler"/>.</summary>
    public static ButtonHandler Button(Transform parent, string name, string caption, Color face, Vector2 size,
        Action<ButtonHandler> setup, out Label label, Color? textColor = null, int fontSize = 24)
    {
        var s = FaceButton(parent, name, caption, face, size, out label, textColor, fontSize);
        return s.gameObject.AddComponent(setup);
    }

    /// <summary>A round icon button (close, settings) that dispatches through a <see cref="ButtonHandler"/>.</summary>
    public static ButtonHandler IconButton(Transform parent, string name, string icon, float size, Action<ButtonHandler> setup, Color? ring = null)
    {
        var disc = Sprite(parent, name, "Circle", new Vector2(size, size), color: Color.FromHex("1A2436"));
        var edge = Sprite(disc.transform, "Ring", "Ring", new Vector2(size, size), color: ring ?? UiPalette.accent);
        edge.SetAnchor(disc.transform);
        var glyph = Sprite(disc.transform, "Icon", icon, new Vector2(size * 0.62f, size * 0.62f));
        glyph.SetAnchor(disc.transform, size * 0.19f, size * 0.19f, -size * 0.19f, -size * 0.19f);
        var handler = disc.gameObject.AddComponent(setup);
        disc.gameObject.AddComponent<Engine.Ui.Button>();
        return handler;
    }

    /// <summary>Marks where the keyboard and pad focus starts when the widget's screen or popup opens.</summary>
    public static T StartsFocus<T>(T c) where T : Component
    {
        c.gameObject.AddComponent<UiFocusable>(f => f.isDefault = true);
        return c;
    }

    public static Action<ButtonHandler> Nav(MenuNavButtonType type) => h =>
    {
        h.buttonCategory = ButtonCategory.MenuNav;
        h.menuNavButtonType = type;
    };

    /// <summary>A label anchored to the parent's full width at a band measured down from its top.</summary>
    public static Label TextBand(Transform parent, string name, string text, int fontSize, float top, float height, float inset, Color? color = null,
        TextAlignment alignment = TextAlignment.Center)
    {
        var l = Label(parent, name, text, fontSize, new Vector2(100, height), alignment, color);
        l.SetAnchor(parent, 0, inset, 1, top - height, 1, -inset, 1, top);
        return l;
    }

    /// <summary>A recessed area that later content fills: a faint wash inside a thin outline.</summary>
    public static Widget Well(Transform parent, string name)
    {
        var wash = Sprite(parent, name, "Panel", new Vector2(10, 10), SpriteType.Sliced, Color.FromHex("05080E").WithAlpha(0.35f));
        var edge = Sprite(wash.transform, "Edge", "Button_Outline", new Vector2(10, 10), SpriteType.Sliced, UiPalette.panelBorder.WithAlpha(0.8f));
        edge.SetAnchor(wash.transform);
        return wash;
    }
}
