/*
 * Lays out the loading screen under the given transform and passes the parts that change during
 * loading to a LoadingScreenManager. Backdrop, title and captions stay as built, while the fill,
 * its glow and the percentage are handed over at the end, since nothing here advances them. The
 * bar is made before its fill and the fill before the glow, because the later parts anchor to the
 * earlier ones. The tip's text is left to a RandomTipGenerator, which gets its label and the list
 * from LoadingTips.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Shell;
using static HoverHavoc.Engine.Ui.UiFactory;

namespace HoverHavoc.Content.Screens;

/// <summary>The loading screen: the game's name, the bar with its glowing edge, the percentage and a tip.</summary>
public static class LoadingScreen
{
    public static void Build(Transform screen, LoadingScreenManager loading)
    {
        var back = Sprite(screen, "Backdrop", "White", new Vector2(10, 10), SpriteType.Sliced, Color.FromHex("0A0F19"));
        // Four units of overhang on each side keep the screen's edges covered.
        back.SetAnchor(screen, -4, -4, 4, 4);
        back.acceptsInput = true;
        back.isOpaque = true;
        back.depth = -10;
        var haze = Sprite(screen, "Haze", "Glow", new Vector2(10, 10), color: UiPalette.accent.WithAlpha(0.16f));
        haze.SetAnchor(screen, 0.5f, -700, 0.5f, -260, 0.5f, 700, 0.5f, 460);
        haze.depth = -9;

        var title = Label(screen, "Wordmark", "[b]HOVER[/b][3BC5F3][b]HAVOC[/b][-]", 72, new Vector2(800, 96), TextAlignment.Center);
        ShellUi.At(title, screen, 0.5f, 0.5f, 0, 110, 800, 96);
        var strap = Label(screen, "Strapline", "ARMED HOVER COMBAT", 18, new Vector2(600, 28), TextAlignment.Center, UiPalette.textSecondary);
        ShellUi.At(strap, screen, 0.5f, 0.5f, 0, 48, 600, 28);

        const float barWidth = 640f, barHeight = 20f, barY = -96f;
        var bar = Sprite(screen, "Bar", "Bar_Back", new Vector2(barWidth, barHeight), SpriteType.Sliced);
        ShellUi.At(bar, screen, 0.5f, 0.5f, 0, barY, barWidth, barHeight);
        var fill = Sprite(bar.transform, "Fill", "Bar_Fill", new Vector2(10, 14), SpriteType.Sliced, UiPalette.accent);
        // Both side anchors sit at the bar's left end (fraction 0), so the fill starts empty.
        // Raising the right anchor's fraction widens it, and the 3-unit insets keep it inside the
        // bar.
        fill.SetAnchor(bar.transform, 0, 3, 0, 3, 0, -3, 1, -3);
        var glow = Sprite(bar.transform, "Glow", "Glow", new Vector2(64, 64), color: Color.FromHex("A8EBFF").WithAlpha(0.85f));
        // Tied to fraction 1 of the fill's width, 30 units either way, so the glow stays centred
        // on the fill's right edge as that edge moves.
        glow.leftAnchor.Set(fill.transform, 1f, -30f);
        glow.rightAnchor.Set(fill.transform, 1f, 30f);
        glow.bottomAnchor.Set(fill.transform, 0.5f, -30f);
        glow.topAnchor.Set(fill.transform, 0.5f, 30f);
        glow.depth = 2;

        var caption = Label(screen, "Caption", "LOADING", 18, new Vector2(300, 26), TextAlignment.Left, UiPalette.textSecondary);
        caption.bold = true;
        // Centre at -320 + 150 = -170, and half of the 300 width further left is -320, the bar's
        // left end. The percentage mirrors this: 320 - 80 = 240, plus 80 gives 320.
        ShellUi.At(caption, screen, 0.5f, 0.5f, -barWidth / 2 + 150, barY + 30, 300, 26);
        var percent = Label(screen, "Percent", "0%", 24, new Vector2(160, 30), TextAlignment.Right);
        percent.bold = true;
        ShellUi.At(percent, screen, 0.5f, 0.5f, barWidth / 2 - 80, barY + 32, 160, 30);

        var tipCard = Sprite(screen, "Tip Card", "Panel", new Vector2(760, 84), SpriteType.Sliced);
        ShellUi.At(tipCard, screen, 0.5f, 0f, 0, 110, 760, 84);
        var tip = Label(tipCard.transform, "Tip", "", 20, new Vector2(720, 70), TextAlignment.Center, UiPalette.text);
        tip.SetAnchor(tipCard.transform, 24, 8, -24, -8);

        var tips = screen.gameObject.AddComponent<RandomTipGenerator>();
        tips.tipLabel = tip;
        tips.prependText = "[3BC5F3][b]TIP[/b][-]   ";
        tips.tipList = LoadingTips.All();

        loading.foregroundWidget = fill;
        loading.foregroundGlow = glow;
        loading.loadingPercentLabel = percent;
    }
}
