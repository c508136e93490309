using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;

namespace HoverHavoc.Engine.Ui;

/// <summary>Shorthands for building widget trees in code.</summary>
public static class UiFactory
{
    /// <summary>A new object under <paramref name="parent"/> carrying a widget of type T.</summary>
    public static T Add<T>(Transform parent, string name, Action<T>? setup = null) where T : Widget, new()
    {
        var go = new GameObject(parent.gameObject.scene, name);
        go.transform.SetParent(parent, false);
        return setup == null ? go.AddComponent<T>() : go.AddComponent(setup);
    }

    /// <summary>A UI root on a new object at the scene root.</summary>
    public static UiRoot Root(Scene scene, string name = "UI Root")
    {
        var go = new GameObject(scene, name);
        return go.AddComponent<UiRoot>();
    }

    public static Sprite Sprite(Transform parent, string name, string spriteName, Vector2 size, SpriteType type = SpriteType.Simple, Color? color = null) =>
        Add<Sprite>(parent, name, s =>
        {
            s.spriteName = spriteName;
            s.type = type;
            s.size = size;
            if (color.HasValue) s.color = color.Value;
        });

    public static Label Label(Transform parent, string name, string text, int fontSize, Vector2 size, TextAlignment alignment = TextAlignment.Left, Color? color = null) =>
        Add<Label>(parent, name, l =>
        {
            l.text = text;
            l.fontSize = fontSize;
            l.size = size;
            l.alignment = alignment;
            l.color = color ?? UiPalette.text;
        });
}
