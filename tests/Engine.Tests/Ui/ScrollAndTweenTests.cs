/*
 * Checks a scrolling list that centres its children, tweens with a delay, and a text input field,
 * by stepping the host and reading the state that results. The two list tests call BuildList
 * first, since it fills the shared view, center and items. Step counts and step lengths matter:
 * they must outlast the glides and fall on the right side of a tween's delay.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Engine.Tests.Ui;

public sealed class ScrollAndTweenTests : UiTestBase
{
    ScrollView view = null!;
    CenterOnChild center = null!;
    /// <summary>
    /// Filled in the order of creation, so items[2] is "Item 2".
    /// </summary>
    readonly List<GameObject> items = new();

    void BuildList()
    {
        BuildUi(r =>
        {
            var panel = UiFactory.Add<Panel>(r.transform, "View", p => p.size = new Vector2(300, 120));
            view = panel.gameObject.AddComponent<ScrollView>();
            var content = new GameObject(r.scene, "Content");
            content.transform.SetParent(panel.transform, false);
            view.content = content.transform;
            for (int i = 0; i < 6; i++)
            {
                var s = UiFactory.Sprite(content.transform, "Item " + i, "Panel", new Vector2(90, 100));
                s.acceptsInput = true;
                items.Add(s.gameObject);
            }
            var grid = content.AddComponent<Grid>();
            // Items are 90 wide in cells of 100, so a drag of 230 units is 2.3 items.
            grid.cellWidth = 100;
            center = content.AddComponent<CenterOnChild>();
        });
    }

    [Fact]
    public void AfterADragTheNearestChildIsCentredAndReported()
    {
        BuildList();
        var centred = new List<string>();
        int finished = 0;
        center.onCenter += g => centred.Add(g.name);
        center.onFinished += () => finished++;
        // Centring on Item 0 comes first and may itself raise both events, so the checks after the
        // drag must allow for earlier entries.
        host.Step(60);
        Assert.Equal("Item 0", center.centeredObject?.name);

        var input = host.Headless.input;
        MoveTo(0, 0);
        input.MouseDown();
        host.Step(1);
        // Drag left by 2.3 items: item 2 ends nearest the middle.
        MoveTo(-115, 0);
        host.Step(1);
        MoveTo(-230, 0);
        host.Step(1);
        host.Step(5); // hold still so no momentum is left
        input.MouseUp();
        // Only a finish after the release counts, hence the comparison with this number rather
        // than with zero.
        int before = finished;
        host.Step(90);
        Assert.Equal("Item 2", centred[^1]);
        Assert.True(finished > before);
        // The view sits at the origin, so a centred item has its middle at x = 0, to the whole
        // unit.
        Assert.Equal(0f, items[2].GetComponent<Widget>()!.uiRect.center.X, 0);
    }

    [Fact]
    public void CenterOnPutsAChosenChildInTheMiddle()
    {
        BuildList();
        host.Step(5);
        center.CenterOn(items[4].transform);
        host.Step(120);
        Assert.Equal(0f, items[4].GetComponent<Widget>()!.uiRect.center.X, 0);
        // The glide must have ended, not merely be passing the middle.
        Assert.False(center.isMoving);
    }

    [Fact]
    public void TweensRunAfterTheirDelayAndResetToTheBeginning()
    {
        Sprite s = null!;
        TweenAlpha fade = null!;
        TweenPosition slide = null!;
        BuildUi(r =>
        {
            s = UiFactory.Sprite(r.transform, "Panel", "Panel", new Vector2(100, 100));
            // The fade waits 0.25 s and runs 0.5 s, so it ends at 0.75 s. At 0.7 s it is 0.45 /
            // 0.5 = 0.9 through, which leaves alpha near 0.1.
            fade = s.gameObject.AddComponent<TweenAlpha>(t => { t.from = 1; t.to = 0; t.duration = 0.5f; t.delay = 0.25f; t.ease = EaseType.Linear; });
            slide = s.gameObject.AddComponent<TweenPosition>(t => { t.from = new Vector3(-300, 0, 0); t.to = Vector3.Zero; t.duration = 0.25f; });
        });
        host.Step(10, 0.02f); // 0.2 s: still in the delay
        Assert.Equal(1f, s.alpha, 3);
        host.Step(25, 0.02f); // 0.7 s
        // One step of 0.02 s moves alpha by 0.04, so the range allows a slip of about one step.
        Assert.InRange(s.alpha, 0.05f, 0.15f);
        host.Step(10, 0.02f);
        Assert.Equal(0f, s.alpha, 3);
        Assert.False(fade.enabled);
        Assert.Equal(Vector3.Zero, s.transform.localPosition);

        // Puts the start value back at once, without a step, as the next two asserts show.
        fade.ResetToBeginning();
        slide.ResetToBeginning();
        Assert.Equal(1f, s.alpha, 3);
        Assert.Equal(new Vector3(-300, 0, 0), s.transform.localPosition);
        // The fade turned itself off when it ended, so it must be enabled again to run; the delay
        // then counts anew, and alpha is still 1 after 0.2 s.
        fade.enabled = true;
        slide.enabled = true;
        host.Step(10, 0.02f);
        Assert.Equal(1f, s.alpha, 3);
        host.Step(30, 0.02f);
        Assert.Equal(0f, s.alpha, 3);
    }

    [Fact]
    public void AnInputFieldTakesTypedTextBackspaceAndReturn()
    {
        InputField field = null!;
        string? submitted = null;
        BuildUi(r =>
        {
            var bg = UiFactory.Add<InputField>(r.transform, "Field", f => f.size = new Vector2(300, 40));
            UiFactory.Label(bg.transform, "Text", "", 18, new Vector2(300, 40));
            field = bg;
        });
        // Secure changes only what is shown: value keeps "ab" while displayText begins with two
        // bullets.
        field.secure = true;
        field.onSubmit += v => submitted = v;
        var input = host.Headless.input;
        var p = Px(0, 0);
        // The field must have the focus before text is typed, and the click gives it.
        input.Click(p.X, p.Y);
        host.Step(2);
        Assert.True(field.isFocused);
        input.Type("abc");
        host.Step(1);
        input.TapKey(HoverHavoc.Engine.Input.Key.Backspace);
        host.Step(1);
        Assert.Equal("ab", field.value);
        Assert.StartsWith("••", field.displayText);
        Assert.DoesNotContain("a", field.displayText);
        // Enter hands the value to onSubmit and also gives up the focus.
        input.TapKey(HoverHavoc.Engine.Input.Key.Enter);
        host.Step(1);
        Assert.Equal("ab", submitted);
        Assert.False(field.isFocused);
    }
}
