using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Content.Screens;

/// <summary>One tab of the options overlay: a click shows its page.</summary>
public sealed class OptionsTab : Component, IClickHandler
{
    public OptionsTabs? owner;
    public int index;

    public void OnClick() => owner?.Select(index);
}
