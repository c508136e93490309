/*
 * Checks the options screen as an overlay on a started shell: that it lies above a running
 * tutorial for both drawing and clicks, and that its tabs switch pages. The tutorial test leaves
 * the tutorials unseen so that one comes up; the tab test gets them out of the way first.
 */
using HoverHavoc.Common;
using HoverHavoc.Content.Screens;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Garage;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Shell;

/// <summary>The options overlay's frame: its sections and how it sits over the rest of the shell.</summary>
public sealed class OptionsOverlayTests() : ShellSceneTest
{
    /// <summary>
    /// The true argument finds the tabs even while their objects are inactive.
    /// </summary>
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
        // Drawing on top is not enough: a click at the centre of the tutorial card must land on
        // the options too.
        var hit = root.Raycast(tutorialCard.uiRect.center);
        Assert.NotNull(hit);
        Assert.True(hit!.transform.IsChildOf(card.transform), $"a click on the tutorial card's spot reached {hit.name}, not the options");
    }

    /// <summary>
    /// A higher index draws later and so on top. A widget that is not visible gives -1 and can
    /// never count as above another.
    /// </summary>
    static int DrawOrder(UiRoot root, Widget widget)
    {
        for (int i = 0; i < root.visibleCount; i++)
            if (root.VisibleAt(i) == widget) return i;
        return -1;
    }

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
            // Every page is checked after each choice, so one left open by an earlier tab is
            // caught.
            for (int j = 0; j < tabs.count; j++)
                Assert.Equal(i == j, tabs.transform.Find(tabs.PageName(j))!.gameObject.activeSelf);
        }
        Assert.True(tabs.Select("Sound"));
        Assert.Equal("Sound", tabs.PageName(tabs.selected));
    }
}
