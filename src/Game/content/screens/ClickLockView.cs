/*
 * Builds the overlay's widgets once, under a given parent, and hands the ones that change at run
 * time to the ClickLockManager. A dim layer lies at the back, a ring with a glowing core beats
 * above an empty message, and a full-size skip area carries the hint. The layer and the skip area
 * both end up inactive, so nothing shows until they are switched on.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;
using static HoverHavoc.Engine.Ui.UiFactory;

namespace HoverHavoc.Content.Screens;

/// <summary>The click lock: a dim that swallows every touch, a pulsing light, the message and the skip overlay.</summary>
public static class ClickLockView
{
    public static void Build(Transform parent, ClickLockManager locks)
    {
        var layer = ShellUi.PanelLayer(parent, "ClickLock", 60);
        var l = layer.transform;
        var background = ShellUi.Dim(l, 1f, "Background");
        background.color = Color.FromHex("070B12");
        // The strength comes from the manager and is read only here, at build time.
        background.alpha = locks.backgroundAlpha;

        var pulse = Sprite(l, "Pulse", "Ring", new Vector2(96, 96), color: UiPalette.accent);
        ShellUi.At(pulse, l, 0.5f, 0.5f, 0, 70, 96, 96);
        var beat = pulse.gameObject.AddComponent<TweenScale>();
        beat.from = new Vector3(0.8f, 0.8f, 1);
        beat.to = new Vector3(1.05f, 1.05f, 1);
        beat.style = TweenStyle.PingPong;
        beat.duration = 0.7f;
        beat.ease = EaseType.EaseInOut;
        // Both tweens ping-pong over 0.7 seconds with the same easing, so the ring is opaque at
        // scale 0.8 and faint (0.35) at 1.05. Change one duration alone and the two drift apart.
        var fade = pulse.gameObject.AddComponent<TweenAlpha>();
        fade.from = 1f;
        fade.to = 0.35f;
        fade.style = TweenStyle.PingPong;
        fade.duration = 0.7f;
        fade.ease = EaseType.EaseInOut;
        pulse.gameObject.AddComponent<ResetTweensOnEnable>();
        var core = Sprite(pulse.transform, "Core", "Glow", new Vector2(72, 72), color: UiPalette.accent.WithAlpha(0.8f));
        core.SetAnchor(pulse.transform, 12, 12, -12, -12);

        var text = Label(l, "CenterText", "", 32, new Vector2(900, 110), TextAlignment.Center);
        text.bold = true;
        ShellUi.At(text, l, 0.5f, 0.5f, 0, -50, 900, 110);

        var skip = Add<Widget>(l, "Skip", w => w.depth = 5);
        // Anchored to the whole layer, so a tap anywhere skips, not just one on the hint.
        skip.SetAnchor(l);
        skip.acceptsInput = true;
        skip.gameObject.AddComponent(ShellUi.Nav(MenuNavButtonType.SkipClickLock));
        var hint = Sprite(skip.transform, "Hint", "Panel_Solid", new Vector2(420, 56), SpriteType.Sliced);
        ShellUi.At(hint, skip.transform, 0.5f, 0.5f, 0, -150, 420, 56);
        var hintText = Label(hint.transform, "Text", "Taking too long? [FFD23F][b]Tap to skip[/b][-]", 22, new Vector2(400, 50), TextAlignment.Center);
        hintText.SetAnchor(hint.transform, 12, 0, -12, 0);
        locks.container = layer.gameObject;
        locks.background = background;
        locks.centerText = text;
        locks.skipOverlay = skip.gameObject;
        // Switched off separately from the layer: activating the layer alone shows the lock
        // without its skip.
        skip.gameObject.SetActive(false);
        layer.gameObject.SetActive(false);
    }
}
