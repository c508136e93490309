/*
 * Drives root.navigator with simulated keys, pad and mouse, and checks which widget ends up
 * focused. Tests build either a fixed grid of buttons or a clipped scrolling list, tap, step the
 * host and compare names. While the frame is hidden, a direction key only shows it, so tests tap
 * once before they place the focus and try a move. Activated buttons add their names to a shared
 * list.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Input;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Engine.Tests.Ui;

/// <summary>Keyboard and pad focus: it moves by geometry, starts where it should, and stays inside a modal popup.</summary>
public sealed class FocusNavigationTests : UiTestBase
{
    readonly List<string> clicks = new();

    /// <summary>
    /// Makes a widget the navigator can stop at and whose activation can be seen. acceptsInput is
    /// what sets it apart from the backdrop, which is a sprite too but takes no focus.
    /// </summary>
    Sprite Button(Transform parent, string name, float x, float y, float w = 120, float h = 50)
    {
        var s = UiFactory.Sprite(parent, name, "Button", new Vector2(w, h));
        s.transform.localPosition = new Vector3(x, y, 0);
        s.acceptsInput = true;
        s.gameObject.AddComponent<UiEvents>(e => e.onClick += () => clicks.Add(name));
        return s;
    }

    string Focused => root.navigator.focused?.name ?? "(none)";

    void Tap(Key key)
    {
        // The tap is only put into the simulated input; the step lets the UI react, so the focus
        // can be read as soon as this returns.
        host.Headless.input.TapKey(key);
        host.Step(1);
    }

    void Pad(GamepadButton button)
    {
        host.Headless.input.TapGamepadButton(button);
        host.Step(1);
    }

    /// <summary>
    ///        Top
    ///  Left  Mid   Right
    ///  Wide  (spans under Mid and Right)
    ///                      Corner (low, far right)
    /// Foot (lower still, far left)
    /// </summary>
    void BuildGrid(Action<UiRoot>? more = null) => BuildUi(r =>
    {
        Button(r.transform, "Top", 0, 200);
        Button(r.transform, "Left", -200, 100);
        Button(r.transform, "Mid", 0, 100);
        Button(r.transform, "Right", 200, 100);
        Button(r.transform, "Wide", 100, 0, w: 320);
        // Corner and Foot differ by 30 in height, less than a button's 50, but by 1120 across. So
        // Left from Corner counts Foot as its row, while Down does not reach it.
        Button(r.transform, "Corner", 560, -300);
        Button(r.transform, "Foot", -560, -330);
        // Decoration and a label take no focus.
        UiFactory.Sprite(r.transform, "Backdrop", "White", new Vector2(900, 600)).depth = -5;
        // Runs inside the build, after the grid exists, so a test's additions are in place before
        // the first key.
        more?.Invoke(r);
    });

    [Theory]
    [InlineData("Mid", Key.Up, "Top")]
    [InlineData("Mid", Key.Left, "Left")]
    [InlineData("Mid", Key.Right, "Right")]
    [InlineData("Mid", Key.Down, "Wide")]
    [InlineData("Left", Key.Down, "Wide")]
    [InlineData("Top", Key.Down, "Mid")]
    [InlineData("Wide", Key.Up, "Mid")] // in line with its centre, before the far one
    [InlineData("Top", Key.Up, "Top")] // nothing further that way: it stays
    [InlineData("Top", Key.Right, "Right")]
    [InlineData("Corner", Key.Left, "Foot")] // in its row, though further than the wide one above
    [InlineData("Wide", Key.Down, "Corner")]
    [InlineData("Corner", Key.Down, "Corner")] // the foot is a little lower but far aside: not "down"
    public void ArrowsMoveToTheNearestWidgetThatWay(string from, Key key, string to)
    {
        BuildGrid();
        Tap(Key.Down); // the first press shows the frame where focus starts
        // Replaces the start with the widget of this case; the frame is already visible, so the
        // next key moves.
        root.navigator.Focus(Find(from));
        Tap(key);
        Assert.Equal(to, Focused);
    }

    /// <summary>
    /// Looks only among the current stops, so First throws for a widget that is hidden, clipped
    /// away or shut out by a modal popup.
    /// </summary>
    Widget Find(string name) => root.navigator.CollectStops(root).First(w => w.name == name);

    [Fact]
    public void TheFirstPressShowsTheStartAndEnterOrAActivates()
    {
        // The default mark beats the top left rule, under which Top would be the start.
        BuildGrid(r => Button(r.transform, "Start", 200, -100).gameObject.AddComponent<UiFocusable>(f => f.isDefault = true));
        Assert.False(root.navigator.isFrameVisible);
        Tap(Key.Right);
        Assert.Equal("Start", Focused);
        Assert.True(root.navigator.isFrameVisible);
        Tap(Key.Enter);
        host.Headless.input.ConnectGamepad();
        // Up leads from Start at (200, -100) to Wide, whose 320 units around x = 100 reach above
        // it. The next button then activates Wide, giving the second click.
        Pad(GamepadButton.LeftFaceUp);
        Pad(GamepadButton.RightFaceDown);
        Assert.Equal(["Start", "Wide"], clicks);
    }

    [Fact]
    public void WithoutAMarkedStartFocusBeginsTopLeft()
    {
        BuildGrid();
        Tap(Key.Down);
        Assert.Equal("Top", Focused);
    }

    [Fact]
    public void AModalPopupKeepsTheFocusAndGivesItBackWhenItCloses()
    {
        GameObject popup = null!;
        BuildGrid(r =>
        {
            var layer = UiFactory.Add<Panel>(r.transform, "Popup", p => p.depth = 50);
            layer.SetAnchor(r.transform);
            // The popup's dim takes every click meant for what is below it.
            var dim = UiFactory.Sprite(layer.transform, "Dim", "White", new Vector2(10, 10));
            dim.SetAnchor(layer.transform);
            dim.acceptsInput = true;
            Button(layer.transform, "No", -100, -200);
            Button(layer.transform, "Yes", 100, -200).gameObject.AddComponent<UiFocusable>(f => f.isDefault = true);
            popup = layer.gameObject;
            // Stays inactive until Right has the focus, so that there is a focus to give back on
            // closing.
            popup.SetActive(false);
        });
        Tap(Key.Down);
        root.navigator.Focus(Find("Right"));
        popup.SetActive(true);
        host.Step(2);
        Assert.Equal("Yes", Focused);
        // The keys push towards the grid above and past both buttons; a navigator that still saw
        // the widgets beneath would leave the popup here.
        foreach (var key in new[] { Key.Up, Key.Up, Key.Left, Key.Left, Key.Down, Key.Right, Key.Right })
        {
            Tap(key);
            Assert.True(Focused is "Yes" or "No", "focus left the popup for " + Focused);
        }
        // Dim accepts input as well, yet must not be a stop. Order sorts the names, so the order
        // of collection does not matter.
        Assert.Equal(["No", "Yes"], root.navigator.CollectStops(root).Select(w => w.name).Order());

        popup.SetActive(false);
        host.Step(2);
        Assert.Equal("Right", Focused);
    }

    [Fact]
    public void TheMouseHidesTheFrameAndAClickMovesTheFocus()
    {
        BuildGrid();
        Tap(Key.Down);
        Assert.True(root.navigator.isFrameVisible);
        // The centre of Right, turned from UI units into the pixels that the simulated mouse
        // takes.
        var p = Px(200, 100);
        host.Headless.input.Click(p.X, p.Y);
        host.Step(2);
        Assert.False(root.navigator.isFrameVisible);
        Assert.Equal("Right", Focused);
        Tap(Key.Left);
        Assert.Equal("Right", Focused); // the key shows the frame first
        Tap(Key.Left);
        Assert.Equal("Mid", Focused);
    }

    [Fact]
    public void OffAndWhileCapturedTheKeysAreLeftAlone()
    {
        BuildGrid();
        Tap(Key.Down);
        root.navigator.enabled = false;
        // With the navigator on, Down would leave Top and Enter would add a click, so the two
        // asserts at the end catch either one getting through.
        Tap(Key.Down);
        Tap(Key.Enter);
        root.navigator.enabled = true;
        // The navigator is on again by now, so only the capture can hold the keys back. The owner
        // is static and would outlast this test, hence the finally.
        Engine.Input.Input.captureOwner = this;
        try
        {
            Tap(Key.Down);
            Tap(Key.Enter);
        }
        finally { Engine.Input.Input.captureOwner = null; }
        Assert.Equal("Top", Focused);
        Assert.Empty(clicks);
    }

    /// <summary>Six buttons in a list whose clip shows about three at once; a vertical one has a button below it.</summary>
    ScrollView BuildList(ScrollMovement movement, bool centring = false) => BuildList(movement, centring, out _);

    /// <summary>
    /// Builds the list in either direction and hands back its content. The vertical clip spans y
    /// -100 to 100 and the items sit at 70, 10, -50, -110, -170 and -230, so items 0 to 2 show
    /// whole, 3 is cut and the last two are hidden.
    /// </summary>
    ScrollView BuildList(ScrollMovement movement, bool centring, out Transform content)
    {
        ScrollView view = null!;
        Transform inner = null!;
        BuildUi(r =>
        {
            bool horizontal = movement == ScrollMovement.Horizontal;
            var clip = UiFactory.Add<Panel>(r.transform, "List", p =>
            {
                p.size = horizontal ? new Vector2(300, 120) : new Vector2(200, 200);
                p.clipping = true;
            });
            view = clip.gameObject.AddComponent<ScrollView>();
            view.movement = movement;
            inner = new GameObject(r.scene, "Content").transform;
            inner.SetParent(clip.transform, false);
            view.content = inner;
            for (int i = 0; i < 6; i++)
            {
                // Horizontal items all start at 0 because the Grid added below spaces them 100
                // apart; vertical ones are placed here, 60 apart.
                if (horizontal) Button(inner, "Item " + i, 0, 0, w: 90, h: 100);
                else Button(inner, "Item " + i, 0, 70 - 60 * i, w: 160);
            }
            // At y = -160 this button lies level with the hidden Item 4, which tempts Down to
            // leave the list too early.
            if (horizontal) inner.gameObject.AddComponent<Grid>(g => g.cellWidth = 100);
            else Button(r.transform, "Below", 0, -160, w: 160);
            if (centring) inner.gameObject.AddComponent<CenterOnChild>();
        });
        content = inner;
        return view;
    }

    bool ShowsWhole(string name)
    {
        var w = root.navigator.CollectStops(root).FirstOrDefault(x => x.name == name);
        // Tests two opposite corners, each drawn in by 1 unit so that an item flush with the
        // clip's edge still counts as whole. A widget that is no stop counts as not shown.
        return w != null && w.clipRect.Contains(new Vector2(w.uiRect.xMin + 1, w.uiRect.yMin + 1)) && w.clipRect.Contains(new Vector2(w.uiRect.xMax - 1, w.uiRect.yMax - 1));
    }

    [Fact]
    public void Arrows_walk_a_list_past_its_clip_and_scroll_each_item_into_view()
    {
        BuildList(ScrollMovement.Vertical);
        Assert.False(ShowsWhole("Item 4")); // below the clip: not a stop yet, and the button below is nearer
        Tap(Key.Down);
        root.navigator.Focus(Find("Item 0"));
        for (int i = 1; i <= 5; i++)
        {
            Tap(Key.Down);
            // One more step lets the scroll that follows the focus take effect before the item's
            // rectangle is compared with the clip.
            host.Step(1);
            Assert.Equal("Item " + i, Focused);
            Assert.True(ShowsWhole("Item " + i), $"item {i} is not wholly in view");
        }
        Tap(Key.Down); // past the list's end: out of it
        Assert.Equal("Below", Focused);
        Tap(Key.Up);
        Assert.Equal("Item 5", Focused);
        for (int i = 4; i >= 0; i--)
        {
            Tap(Key.Up);
            host.Step(1);
            Assert.Equal("Item " + i, Focused);
            Assert.True(ShowsWhole("Item " + i), $"item {i} is not wholly in view on the way back");
        }
        Tap(Key.Right); // across the list's axis nothing hidden is reached
        Assert.Equal("Item 0", Focused);
    }

    [Fact]
    public void A_centring_list_glides_the_item_focused_out_of_view_to_its_middle()
    {
        var view = BuildList(ScrollMovement.Horizontal, centring: true, out var content);
        // Lets the list settle on its first item, so that the later glide starts from a known
        // place.
        host.Step(60);
        var centring = content.gameObject.GetComponent<CenterOnChild>()!;
        Assert.Equal("Item 0", centring.centeredObject?.name);
        Tap(Key.Down);
        root.navigator.Focus(Find("Item 0"));
        Tap(Key.Right);
        // With Item 0 in the middle, Item 2 is 200 away and begins at 155, beyond the clip's half
        // width of 150. Reaching it therefore needs the glide.
        Tap(Key.Right);
        Assert.Equal("Item 2", Focused);
        host.Step(90);
        Assert.Equal("Item 2", centring.centeredObject?.name);
        // Zero decimals: the two centres must agree to the whole unit.
        Assert.Equal(view.clipPanel!.uiRect.center.X, Find("Item 2").uiRect.center.X, 0);
        Assert.Equal("Item 2", Focused);
    }
}
