/*
 * Checks which widget a pointer position hits and which events reach it, in what order. Target
 * builds input-accepting sprites whose EventRecorders write to one shared log, so a single list
 * shows the order across widgets. The tests feed mouse input to the headless host, step it so that
 * the input is handled, and compare the log; the hit test calls root.Raycast directly.
 */
using System.Numerics;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Engine.Tests.Ui;

public sealed class EventRoutingTests : UiTestBase
{
    readonly List<string> log = new();

    /// <summary>
    /// Makes a 100 by 100 sprite centred on x and y, so it reaches 50 units to each side. A null
    /// only records all event kinds.
    /// </summary>
    Sprite Target(UiRoot r, string name, float x, float y, int depth = 0, UiEventKind[]? only = null)
    {
        var s = UiFactory.Sprite(r.transform, name, "Button", new Vector2(100, 100));
        s.transform.localPosition = new Vector3(x, y, 0);
        s.depth = depth;
        s.acceptsInput = true;
        var rec = s.gameObject.AddComponent<EventRecorder>();
        rec.log = log;
        rec.only = only;
        return s;
    }

    [Fact]
    public void TheTopmostWidgetThatAcceptsInputIsHit()
    {
        Sprite low = null!, high = null!, deco = null!;
        BuildUi(r =>
        {
            low = Target(r, "Low", 0, 0, depth: 1);
            high = Target(r, "High", 30, 0, depth: 5);
            deco = UiFactory.Sprite(r.transform, "Decoration", "White", new Vector2(400, 400));
            deco.depth = 9;
        });
        // At x = 40 Low (-50 to 50) and High (-20 to 80) overlap, and the greater depth wins; at
        // -40 just Low is left. Decoration covers both points at depth 9 but is passed over,
        // because it was not set to accept input. At 300 there is no widget at all.
        Assert.Same(high, root.Raycast(new Vector2(40, 0)));
        Assert.Same(low, root.Raycast(new Vector2(-40, 0)));
        Assert.Null(root.Raycast(new Vector2(300, 0)));
        high.gameObject.SetActive(false);
        host.Step(1);
        Assert.Same(low, root.Raycast(new Vector2(40, 0)));
    }

    [Fact]
    public void AClickIsPressDownPressUpThenClickAndAPressOnlyButtonIgnoresIt()
    {
        BuildUi(r =>
        {
            Target(r, "A", -200, 0);
            Target(r, "PressOnly", 200, 0, only: [UiEventKind.PressDown, UiEventKind.PressUp]);
        });
        var input = host.Headless.input;
        var a = Px(-200, 0);
        input.Click(a.X, a.Y);
        host.Step(2);
        Assert.Equal(["A:PressDown", "A:PressUp", "A:Click"], log);

        log.Clear();
        var b = Px(200, 0);
        input.Click(b.X, b.Y);
        host.Step(2);
        // The recorder's mask drops the Click, so this shows what the handler keeps and not what
        // was sent.
        Assert.Equal(["PressOnly:PressDown", "PressOnly:PressUp"], log);
    }

    [Fact]
    public void ASecondQuickClickIsADoubleClick()
    {
        BuildUi(r => Target(r, "A", 0, 0, only: [UiEventKind.Click, UiEventKind.DoubleClick]));
        var input = host.Headless.input;
        var p = Px(0, 0);
        input.Click(p.X, p.Y);
        host.Step(2);
        input.Click(p.X, p.Y);
        host.Step(2);
        // The second click is reported as an ordinary Click first, and the DoubleClick comes in
        // addition to it.
        Assert.Equal(["A:Click", "A:Click", "A:DoubleClick"], log);
    }

    [Fact]
    public void DraggingOffAndOntoWidgetsReportsDragOverStartAndEnd()
    {
        BuildUi(r =>
        {
            Target(r, "Fire", -150, 0);
            Target(r, "Other", 150, 0);
        });
        var input = host.Headless.input;
        MoveTo(-150, 0);
        input.MouseDown();
        host.Step(1);
        MoveTo(-100, 0); // still on Fire: a drag starts
        host.Step(1);
        MoveTo(0, 0); // off Fire, over nothing
        host.Step(1);
        MoveTo(150, 0); // onto Other
        host.Step(1);
        input.MouseUp();
        host.Step(1);

        // Frame by frame: the press; DragStart with the first Drag; a Drag and DragOverEnd on
        // leaving Fire; a Drag and Other's DragOverStart; then the release. Drag events stay with
        // Fire, the pressed widget, wherever the pointer is, and a release after a drag gives no
        // Click.
        Assert.Equal(
            [
                "Fire:PressDown", "Fire:DragStart", "Fire:Drag", "Fire:Drag", "Fire:DragOverEnd", "Fire:Drag",
                "Other:DragOverStart", "Fire:PressUp", "Fire:DragEnd", "Other:DragOverEnd",
            ], log);
        Assert.DoesNotContain("Fire:Click", log);
    }

    [Fact]
    public void ASwipeThatLeavesThePressedWidgetAtOnceStillEndsItsDragOver()
    {
        BuildUi(r => Target(r, "Fire", -150, 0));
        var input = host.Headless.input;
        MoveTo(-150, 0);
        input.MouseDown();
        host.Step(1);
        MoveTo(100, 0); // the first drag frame is already off the button
        host.Step(1);
        Assert.Contains("Fire:DragOverEnd", log);
        input.MouseUp();
        host.Step(1);
        // The release must not report the end a second time, so exactly one entry has to remain.
        Assert.Single(log, "Fire:DragOverEnd");
    }

    [Fact]
    public void DragsAlsoReachTheScrollViewAboveThePressedWidget()
    {
        ScrollView view = null!;
        Sprite item = null!;
        BuildUi(r =>
        {
            var panel = UiFactory.Add<Panel>(r.transform, "View", p => p.size = new Vector2(400, 200));
            // The ScrollView sits on the panel, two levels above the item that is pressed, so the
            // drag has to travel up the hierarchy to reach it.
            view = panel.gameObject.AddComponent<ScrollView>();
            var content = new HoverHavoc.Engine.Core.GameObject(r.scene, "Content");
            content.transform.SetParent(panel.transform, false);
            view.content = content.transform;
            item = UiFactory.Sprite(content.transform, "Item", "Button", new Vector2(100, 100));
            item.acceptsInput = true;
            item.gameObject.AddComponent<EventRecorder>().log = log;
        });
        // Without the restriction the content can follow the pointer by the full 60 units, which
        // the position check below relies on.
        view.restrictWithinPanel = false;
        // The content's position is read instead of assumed to be zero; the item lies at the
        // content's origin, so this is also where to press it.
        float start = view.content!.localPosition.X;
        var input = host.Headless.input;
        MoveTo(start, 0);
        input.MouseDown();
        host.Step(1);
        MoveTo(start + 60, 0);
        host.Step(1);
        Assert.Equal(start + 60f, view.content!.localPosition.X, 2);
        input.MouseUp();
        host.Step(1);
        // The item must still get its own drag events and a single PressUp, although the view
        // handles the same drag.
        Assert.Contains("Item:DragStart", log);
        Assert.Contains("Item:DragEnd", log);
        Assert.Equal(1, log.Count(e => e == "Item:PressUp"));
    }
}
