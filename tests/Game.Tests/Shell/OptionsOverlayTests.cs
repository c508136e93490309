using HoverHavoc.Common;
using HoverHavoc.Content.Screens;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Garage;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Shell;

/// <summary>The options overlay's frame: its sections and how it sits over the rest of the shell.</summary>
public sealed class OptionsOverlayTests() : ShellSceneTest
{
    static OptionsTabs Tabs => ScreenManager.instance!.GetScreenByType(ScreenType.Options)!.screenObj!.GetComponentInChildren<OptionsTabs>(true)!;

    [Fact]
    public void Opened_mid_tutorial_the_options_draw_and_take_clicks_above_the_tutorial_card()
    {
        FinishStartup();
        var tutorials = TutorialManager.instance!;
        for (int i = 0; i < 600 && !tutorials.isTutorialActive; i++) host.Step(1);
        Assert.True(tutorials.isTutorialActive, "no tutorial came up in the garage");
        Game.ShowOptions();
        host.Step(2);

        var card = Tabs.GetComponent<Widget>()!;
        var tutorialCard = tutorials.textboxWidget!;
        var root = card.root!;
        Assert.True(DrawOrder(root, card) > DrawOrder(root, tutorialCard), "the tutorial card draws above the options");
        var hit = root.Raycast(tutorialCard.uiRect.center);
        Assert.NotNull(hit);
        Assert.True(hit!.transform.IsChildOf(card.transform), $"a click on the tutorial card's spot reached {hit.name}, not the options");
    }

    static int DrawOrder(UiRoot root, Widget widget)
    {
        for (int i = 0; i < root.visibleCount; i++)
            if (root.VisibleAt(i) == widget) return i;
        return -1;
    }

    [Theory]
    [InlineData(1280, 720, 0f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(2560, 1440, 1f)]
    [InlineData(1024, 768, 0f)]
    public void Every_page_fits_its_card_and_the_screen_with_its_text_at_full_size(int w, int h, float uiScale)
    {
        FinishStartup();
        SeeAllTutorials();
        Engine.Hosting.Display.current.SetWindowMode(Engine.Hosting.WindowMode.Windowed, new Engine.Hosting.DisplayMode(w, h));
        UiRoot.uiScale = uiScale;
        Game.ShowOptions();
        host.Step(2);
        var tabs = Tabs;
        var card = tabs.GetComponent<Widget>()!;
        var root = card.root!;
        var screen = new UiRect(-root.width / 2, -root.height / 2, root.width / 2, root.height / 2);
        for (int i = 0; i < tabs.count; i++)
        {
            tabs.Select(i);
            host.Step(2);
            var box = card.uiRect;
            Assert.True(Inside(box, screen), $"the card {box} runs off the {w}x{h} screen ({screen})");
            foreach (var label in card.GetComponentsInChildren<Label>())
            {
                if (!label.gameObject.activeInHierarchy || label.text.Length == 0) continue;
                string where = $"{tabs.PageName(i)} page, \"{label.text}\" at {w}x{h}";
                Assert.True(Inside(label.uiRect, box), $"{where} runs outside the card");
                Assert.True(label.finalFontSize >= label.fontSize - 0.01f, $"{where} shrank to {label.finalFontSize} to fit");
            }
        }
    }

    static bool Inside(UiRect inner, UiRect outer) =>
        inner.xMin >= outer.xMin - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMin >= outer.yMin - 0.5f && inner.yMax <= outer.yMax + 0.5f;

    [Fact]
    public void Each_tab_shows_its_own_page_only()
    {
        FinishStartup();
        SeeAllTutorials();
        Game.ShowOptions();
        host.Step(1);
        var tabs = Tabs;
        Assert.True(tabs.count >= 2);
        for (int i = 0; i < tabs.count; i++)
        {
            tabs.Select(i);
            for (int j = 0; j < tabs.count; j++)
                Assert.Equal(i == j, tabs.transform.Find(tabs.PageName(j))!.gameObject.activeSelf);
        }
        Assert.True(tabs.Select("Sound"));
        Assert.Equal("Sound", tabs.PageName(tabs.selected));
    }
}
