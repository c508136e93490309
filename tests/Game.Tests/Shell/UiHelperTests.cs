/*
 * Covers small UI components attached to widgets: links in labels, random tips, tweens that
 * restart on show, the UI reload and the text input field. Helpers build the needed widgets on a
 * test panel under the scene's UiRoot. Tests then tap through the pointer, toggle the object with
 * SetActive or run the host for some time. Several of these components act when their object is
 * enabled, so whether it is active while being built decides when they first run.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Random;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Shell;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Shell;

public sealed class UiHelperTests : ShellSceneTest
{
    readonly UiRoot root;
    readonly PointerScript pointer;

    public UiHelperTests()
    {
        FinishStartup();
        root = Screens.menuTopBar!.GetComponentInParent<UiRoot>()!;
        pointer = new PointerScript(host, root);
    }

    /// <summary>
    /// Each call makes a new panel, drawn above the open screen so that taps reach the test widget.
    /// </summary>
    Transform Layer()
    {
        var layer = UiFactory.Add<Panel>(root.transform, "Test Layer", p => p.depth = 100);
        return layer.transform;
    }

    Label LinkLabel(string text)
    {
        // The box is 600 wide, more than the sample texts need, which leaves empty room on the
        // right for a tap beside the text.
        var l = UiFactory.Label(Layer(), "Terms", text, 24, new Vector2(600, 40));
        l.transform.localPosition = Vector3.Zero;
        l.gameObject.AddComponent<LabelURLHandler>();
        host.Step(1);
        return l;
    }

    /// <summary>A point on the first glyph of the label's text.</summary>
    static Vector2 FirstGlyph(Label l) => new(l.uiRect.xMin + 6, l.uiRect.center.Y);

    /// <summary>
    /// Four units inside the right edge: still on the label, but beyond its last glyph. This holds
    /// while the text is shorter than the box.
    /// </summary>
    static Vector2 PastTheText(Label l) => new(l.uiRect.xMax - 4, l.uiRect.center.Y);

    [Fact]
    public void TappingALinkOpensItAndATapBesideItDoesNothing()
    {
        var l = LinkLabel("[url=https://example.com/terms]Terms[/url] apply to every pilot");
        // The miss comes first, while lastOpened is still null; after the hit it could no longer
        // be told apart.
        pointer.Tap(PastTheText(l));
        Assert.Null(Game.urlOpener.lastOpened);
        pointer.Tap(FirstGlyph(l));
        Assert.Equal("https://example.com/terms", Game.urlOpener.lastOpened);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    public void OnlyWebAndMailLinksAreEverOpened(string address)
    {
        var l = LinkLabel("[url=" + address + "]Open me[/url]");
        // The label does report the address at this point, so the refusal comes from the step that
        // opens links and not from a tap that missed.
        Assert.Equal(address, l.GetUrlAtPosition(FirstGlyph(l)));
        pointer.Tap(FirstGlyph(l));
        Assert.Null(Game.urlOpener.lastOpened);
    }

    [Fact]
    public void TheTipIsPickedFromTheListEachTimeTheObjectIsShown()
    {
        var label = UiFactory.Label(Layer(), "Tip", "", 18, new Vector2(400, 30));
        var holder = new GameObject(scene, "Tips");
        // The holder is inactive while the component is added, so each pass of the loop is one
        // show and one pick.
        holder.SetActive(false);
        string[] tips = ["one", "two", "three"];
        holder.AddComponent<RandomTipGenerator>(g =>
        {
            g.tipLabel = label;
            g.prependText = "TIP: ";
            g.postpendText = "!";
            g.tipList = [.. tips];
        });
        // A fixed seed makes the picks the same on each run, so finding three different tips in 40
        // shows does not depend on luck.
        SharedRandom.InitState(7);
        var seen = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            holder.SetActive(true);
            Assert.Matches("^TIP: (one|two|three)!$", label.text);
            seen.Add(label.text);
            holder.SetActive(false);
        }
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void AnEmptyTipListLeavesTheLabelAlone()
    {
        var label = UiFactory.Label(Layer(), "Tip", "authored", 18, new Vector2(400, 30));
        var holder = new GameObject(scene, "Tips");
        // This holder is active, so the component is enabled as it is added. With no tips set it
        // must leave the text as it was.
        holder.AddComponent<RandomTipGenerator>(g => g.tipLabel = label);
        Assert.Equal("authored", label.text);
    }

    (Widget widget, TweenAlpha fade, ResetTweensOnEnable reset) FadingWidget(bool stayPaused)
    {
        var w = UiFactory.Sprite(Layer(), "Fader", "White", new Vector2(10, 10));
        var fade = w.gameObject.AddComponent<TweenAlpha>(t => { t.from = 0f; t.to = 1f; t.duration = 0.5f; });
        // Added after the tween, so the tween is already on the object to be gathered into
        // selfTweens.
        var reset = w.gameObject.AddComponent<ResetTweensOnEnable>(r => r.stayPaused = stayPaused);
        return (w, fade, reset);
    }

    [Fact]
    public void ShowingTheObjectAgainReplaysItsTweensFromTheStart()
    {
        var (w, fade, reset) = FadingWidget(stayPaused: false);
        Assert.Same(fade, Assert.Single(reset.selfTweens));
        // One second is twice the tween's duration, so it has ended and switched itself off.
        host.RunFor(1f);
        Assert.False(fade.enabled); // finished
        Assert.Equal(1f, w.alpha);
        w.gameObject.SetActive(false);
        w.gameObject.SetActive(true);
        Assert.True(fade.enabled);
        Assert.Equal(0f, w.alpha);
        host.RunFor(0.25f);
        // A quarter second is about half the fade. The wide range allows for frame steps and for
        // the shape of the curve.
        Assert.InRange(w.alpha, 0.3f, 0.99f);
    }

    [Fact]
    public void StayPausedResetsTheTweensButLeavesThemStopped()
    {
        var (w, fade, reset) = FadingWidget(stayPaused: true);
        Assert.False(fade.enabled);
        // Started by hand to move the alpha off 0, so that the reset has something to undo.
        fade.enabled = true;
        host.RunFor(0.25f);
        reset.ForceReset();
        Assert.Equal((0f, false), (w.alpha, fade.enabled));
        // Waits a full tween length, in which a tween left running would have raised the alpha.
        host.RunFor(0.5f);
        Assert.Equal(0f, w.alpha);
    }

    sealed class EnableCounter : Widget
    {
        public int enables;

        protected override void OnEnable()
        {
            // The base step runs first, so the widget is set up as usual and the count is an
            // addition to it.
            base.OnEnable();
            enables++;
        }
    }

    [Fact]
    public void TheUiReloadReRunsTheOnEnableStepOfEveryWidgetUnderTheSafeArea()
    {
        var counter = UiFactory.Add<EnableCounter>(Game.safeAreaPanel!.transform, "Counter");
        // This one hangs under the root but outside the safe area panel, and shows that the reload
        // stays within that panel.
        var outside = UiFactory.Add<EnableCounter>(Layer(), "Outside");
        Assert.Equal((1, 1), (counter.enables, outside.enables));
        Game.ForceUIReload(false, false);
        // Ends once the reload is done and the click lock is gone. The cap of 60 frames turns a
        // stuck reload into a failed assert instead of an endless loop.
        for (int i = 0; i < 60 && (Game.isReloadingUI || ClickLockManager.Instance!.isVisible); i++) host.Step(1);
        Assert.False(Game.isReloadingUI);
        // One enable from creation plus three from the reload make 4.
        Assert.Equal(4, counter.enables); // three passes
        Assert.Equal(1, outside.enables);
    }

    [Fact]
    public void TheFieldShowsItsTextOnItsChildLabelWithTheAuthoredTextAsPlaceholder()
    {
        var box = UiFactory.Sprite(Layer(), "Nickname", "Bar_Back", new Vector2(300, 44), SpriteType.Sliced);
        // The box is off until its label exists, because the field takes its placeholder from the
        // child label's text when it comes on.
        box.gameObject.SetActive(false);
        var label = UiFactory.Label(box.transform, "Text", "Tap to enter a name", 18, new Vector2(280, 40));
        var field = box.gameObject.AddComponent<InputFieldHandler>();
        box.gameObject.SetActive(true);
        host.Step(1);
        Assert.Equal(("Tap to enter a name", "Tap to enter a name"), (field.placeholderText, label.text));
        pointer.Tap(box);
        Assert.True(field.isKeyboardFocusingField);
        // Focus clears the placeholder from the label, so typing starts from an empty text.
        Assert.Equal("", label.text);
        host.Headless.input.Type("Ace");
        // The text comes from the typed characters; the A key held during the same frame adds no
        // letter, so the result is "Ace".
        host.Headless.input.KeyDown(Engine.Input.Key.A);
        host.Step(1);
        host.Headless.input.KeyUp(Engine.Input.Key.A);
        Assert.Equal(("Ace", "Ace"), (field.labelValue, label.text));
    }
}
