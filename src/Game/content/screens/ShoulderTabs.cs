using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Input;

namespace HoverHavoc.Content.Screens;

/// <summary>The pad's shoulder buttons step through a screen's tabs while that screen is on top.</summary>
public sealed class ShoulderTabs : Component
{
    public ScreenType screen;

    /// <summary>Steps to the tab before (−1) or after (+1).</summary>
    public Action<int>? step;

    protected override void Update()
    {
        if (step == null || Input.captureOwner != null) return;
        if (ScreenManager.instance is not { } screens || screens.activeScreen != screen) return;
        if (MessagePopupManager.Instance is { isVisible: true }) return;
        if (Input.GetAnyGamepadButtonDown(GamepadButton.LeftTrigger1)) step(-1);
        else if (Input.GetAnyGamepadButtonDown(GamepadButton.RightTrigger1)) step(+1);
    }
}
