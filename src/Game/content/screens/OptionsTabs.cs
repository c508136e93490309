using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Content.Screens;

/// <summary>
/// The options overlay's sections: a row of tabs over one page each; the chosen tab lights up
/// in the accent colour and only its page shows.
/// </summary>
public sealed class OptionsTabs : Component
{
    readonly List<GameObject> pages = new();
    readonly List<Sprite> tabs = new();

    /// <summary>Index of the page on show.</summary>
    public int selected { get; private set; }

    public int count => pages.Count;

    public string PageName(int index) => pages[index].name;

    public void Add(Sprite tab, GameObject page)
    {
        tabs.Add(tab);
        pages.Add(page);
        Show(selected);
    }

    /// <summary>Shows a page by index (wrapping), or by its name.</summary>
    public void Select(int index)
    {
        if (pages.Count == 0) return;
        index = ((index % pages.Count) + pages.Count) % pages.Count;
        if (index != selected) SoundManager.Instance?.PlaySound(SoundList.MenuGenericPressShort, 1f, 1f, false);
        Show(index);
    }

    public bool Select(string name)
    {
        for (int i = 0; i < pages.Count; i++)
        {
            if (pages[i].name != name) continue;
            Select(i);
            return true;
        }
        return false;
    }

    void Show(int index)
    {
        selected = index;
        for (int i = 0; i < pages.Count; i++)
        {
            pages[i].SetActive(i == index);
            tabs[i].color = i == index ? UiPalette.accent : OptionsRows.RowFace;
            if (tabs[i].transform.Find("Caption")?.gameObject.GetComponent<Label>() is { } caption)
                caption.color = i == index ? Screens.ShellUi.ButtonText : UiPalette.text;
        }
    }
}
