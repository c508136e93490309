using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Input;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Engine.Tests.Ui;

/// <summary>Keyboard and pad focus: it moves by geometry, starts where it should, and stays inside a modal popup.</summary>
public sealed class FocusNavigationTests : UiTestBase
{
    readonly List<string> clicks = new();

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
        Button(r.transform, "Corner", 560, -300);
        Button(r.transform, "Foot", -560, -330);
        // Decoration and a label take no focus.
        UiFactory.Sprite(r.transform, "Backdrop", "White", new Vector2(900, 600)).depth = -5;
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
        root.navigator.Focus(Find(from));
        Tap(key);
        Assert.Equal(to, Focused);
    }

    Widget Find(string name) => root.navigator.CollectStops(root).First(w => w.name == name);

    [Fact]
    public void TheFirstPressShowsTheStartAndEnterOrAActivates()
    {
        BuildGrid(r => Button(r.transform, "Start", 200, -100).gameObject.AddComponent<UiFocusable>(f => f.isDefault = true));
        Assert.False(root.navigator.isFrameVisible);
        Tap(Key.Right);
        Assert.Equal("Start", Focused);
        Assert.True(root.navigator.isFrameVisible);
        Tap(Key.Enter);
        host.Headless.input.ConnectGamepad();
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
            popup.SetActive(false);
        });
        Tap(Key.Down);
        root.navigator.Focus(Find("Right"));
        popup.SetActive(true);
        host.Step(2);
        Assert.Equal("Yes", Focused);
        foreach (var key in new[] { Key.Up, Key.Up, Key.Left, Key.Left, Key.Down, Key.Right, Key.Right })
        {
            Tap(key);
            Assert.True(Focused is "Yes" or "No", "focus left the popup for " + Focused);
        }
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
        Tap(Key.Down);
        Tap(Key.Enter);
        root.navigator.enabled = true;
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
}
