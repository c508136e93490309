using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Content.Screens;

/// <summary>A settings button of the Display and Sound pages: a click runs its action with the menus' press sound.</summary>
public sealed class OptionsAction : Component, IClickHandler
{
    public Action? onClick;

    public void OnClick()
    {
        SoundManager.Instance?.PlaySound(SoundList.MenuGenericPressShort, 1f, 1f, false);
        onClick?.Invoke();
    }

    public static Action<OptionsAction> Runs(Action action) => a => a.onClick = action;
}
