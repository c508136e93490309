using HoverHavoc.Common;
using HoverHavoc.Engine.Core;

namespace HoverHavoc.Gallery;

/// <summary>Waits for the start-up to reach the garage, then stages one shell scene for review.</summary>
public sealed class ShellGalleryDirector : Component
{
    public Action? stage;
    bool staged;

    protected override void Update()
    {
        if (staged || stage == null) return;
        var screens = ScreenManager.instance;
        if (screens == null || screens.IsScreenActive(ScreenType.Loading) || screens.activeScreens.Count == 0) return;
        staged = true;
        stage();
    }
}
