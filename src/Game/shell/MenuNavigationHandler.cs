using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Shell;

/// <summary>
/// Keyboard and pad focus over the menus, off while a run is flown: the arrows, the stick and A
/// steer and fire then. A popup over the run takes the focus again.
/// </summary>
public sealed class MenuNavigationHandler : Component
{
    public UiRoot? root;

    protected override void Update()
    {
        if (root == null || !root.IsAlive) return;
        bool flying = ScreenManager.instance is { } screens && screens.IsIngame()
            && MessagePopupManager.Instance is not { isVisible: true };
        root.navigator.enabled = !flying;
    }
}
