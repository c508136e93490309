/*
 * Builds the whole game scene, then drives it from a single sequence spread over many frames.
 * Build attaches the component with its shot prefix, Start launches Walk, and Walk moves on only
 * as each condition comes true: a screen other than loading is up, then every advert panel has its
 * texture. The animated panel found in that second wait is the one measured, shot twice and
 * clicked.
 */
using System.Globalization;
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Crosspromo;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Shell;

namespace HoverHavoc.Gallery;

/// <summary>
/// The cross-promotion panels for review (--gallery adverts --screenshot PATH): the back screen
/// over the garage once its adverts are in, two shots a few frames apart while one plays its
/// animation, then a tap on that advert. Needs an advert server (crossPromotionServerAddress).
/// </summary>
public sealed class AdvertGallery : Component
{
    public string shotPrefix = "adverts";

    public static void Build(Scene scene, string? screenshotPath)
    {
        RunShowcase.BuildGame(scene);
        // Drops the extension so each shot can add its own ending: out/ads.png leads to ads-1.png
        // and ads-2.png in the full path of out.
        string prefix = screenshotPath == null ? Path.Combine("shots", "adverts")
            : Path.Combine(Path.GetDirectoryName(Path.GetFullPath(screenshotPath)) ?? ".", Path.GetFileNameWithoutExtension(screenshotPath));
        new GameObject(scene, "Advert Gallery").AddComponent<AdvertGallery>(g => g.shotPrefix = prefix);
    }

    protected override void Start() => StartSequence(Walk());

    IEnumerator<Wait> Walk()
    {
        yield return Wait.Until(() => ScreenManager.instance is { } s && !s.IsScreenActive(ScreenType.Loading) && s.activeScreens.Count > 0);
        if (SaveDataManager.Instance is { } save) save.analytics.tutorialsShownBitmask = ~0;
        HoverHavoc.Garage.TutorialManager.instance?.HideTutorial();
        GameManager.instance?.ShowBackscreen();
        IAS_Handler? animated = null;
        // Rereads the registry on each check. One panel without a texture holds everything back,
        // an empty registry does not pass, and the last of several animated panels wins.
        yield return Wait.Until(() =>
        {
            var panels = scene.Registry<IAS_Handler>();
            foreach (var p in panels) if (!p.isTextureAssigned) return false;
            foreach (var p in panels) if (p.isActiveTextureAnimated) animated = p;
            return panels.Count > 0 && animated != null;
        });
        for (int i = 0; i < 20; i++) yield return Wait.NextFrame;
        if (animated!.selfTexture is { root: { } root } widget)
        {
            var r = widget.uiRect;
            // Takes yMax as the top edge, so b minus a gives the panel's width and height.
            Vector2 a = root.UiToScreen(new Vector2(r.xMin, r.yMax)), b = root.UiToScreen(new Vector2(r.xMax, r.yMin));
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Animated advert panel at {a.X:F0},{a.Y:F0} {b.X - a.X:F0}x{b.Y - a.Y:F0}"));
        }
        Screenshots.Request(shotPrefix + "-1.png");
        for (int i = 0; i < 15; i++) yield return Wait.NextFrame;
        Screenshots.Request(shotPrefix + "-2.png");
        // Lets a frame pass after the second request, before the click can change the screen.
        yield return Wait.NextFrame;
        animated.DoClick();
        yield return Wait.Until(() => IAS_Manager.instance?.lastOpenedURL != null);
        Log.Info("Advert link handed on: " + IAS_Manager.instance!.lastOpenedURL + " (advert " + animated.activeId + ")");
    }
}
