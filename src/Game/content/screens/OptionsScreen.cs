using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Shell;
using static HoverHavoc.Engine.Ui.UiFactory;

namespace HoverHavoc.Content.Screens;

/// <summary>
/// The options overlay: a card with a row of tabs, one page per section (General, Display, Sound,
/// …). Each section is a builder of its own that fills the page it is given.
/// </summary>
public static class OptionsScreen
{
    public const float Width = 1100, Height = 660;

    /// <summary>Above the tutorial layer (45), below message popups (50).</summary>
    public const int Depth = 47;
    const float TabTop = -88, TabHeight = 44, PageTop = TabTop - TabHeight - 18, PageBottom = 28, Inset = 32;

    /// <summary>Room a page has inside the card, in UI units.</summary>
    public static Vector2 PageSize => new(Width - 2 * Inset, Height + PageTop - PageBottom);

    public static void Build(Transform screen, OptionsMenuManager? om)
    {
        ShellUi.Dim(screen, 0.7f);
        var card = ShellUi.Card(screen, "Card", Width, Height);
        card.gameObject.AddComponent<FitWidth>(f => f.neededWidth = Width + 40);
        ShellUi.CardTitle(card, "Options", inset: 72);
        var c = card.transform;
        var close = ShellUi.IconButton(c, "Close", "icon_close", 48, ShellUi.Nav(MenuNavButtonType.ScreenBack), UiPalette.textSecondary);
        close.GetComponent<Widget>()!.SetAnchor(c, 1, -68, 1, -68, 1, -20, 1, -20);

        var tabs = card.gameObject.AddComponent<OptionsTabs>();
        var pages = new Sections(c, tabs);
        pages.Add("General", page => OptionsGeneralSection.Build(page, om));
        pages.Add("Display", OptionsDisplaySection.Build);
        pages.Add("Sound", page => OptionsSoundSection.Build(page, om));
        tabs.Select(0);
    }

    /// <summary>Adds a section: its tab in the bar and its page below it.</summary>
    sealed class Sections(Transform card, OptionsTabs tabs)
    {
        const float TabWidth = 180, TabGap = 10;

        public void Add(string name, Action<Transform> build)
        {
            int index = tabs.count;
            float left = Inset + index * (TabWidth + TabGap);
            var tab = ShellUi.FaceButton(card, name + " Tab", name, OptionsRows.RowFace, new Vector2(TabWidth, TabHeight), out _, UiPalette.text, 20);
            tab.SetAnchor(card, 0, left, 1, TabTop - TabHeight, 0, left + TabWidth, 1, TabTop);
            tab.gameObject.AddComponent<OptionsTab>(t => { t.owner = tabs; t.index = index; });
            var page = Add<Widget>(card, name);
            page.SetAnchor(card, 0, Inset, 0, PageBottom, 1, -Inset, 1, PageTop);
            build(page.transform);
            tabs.Add(tab, page.gameObject);
        }
    }
}
