using HoverHavoc.Engine.Core;
using HoverHavoc.Shell;

namespace HoverHavoc.Content;

/// <summary>The screens of the shell and the managers that drive them.</summary>
public static class ShellScreens
{
    public static void Build(Scene scene, GameObject managers)
    {
        var ui = new GameObject(scene, "UI Root");
        var screens = managers.AddComponent<ScreenManager>();
        managers.AddComponent<LoadingScreenManager>();
        var popup = managers.AddComponent<MessagePopupManager>();
        var locks = managers.AddComponent<ClickLockManager>();

        foreach (ScreenType t in Enum.GetValues<ScreenType>())
        {
            if (t == ScreenType.Unknown) continue;
            var root = new GameObject(scene, t + " Screen");
            root.transform.SetParent(ui.transform, false);
            root.SetActive(false);
            screens.screens.Add(new ScreenData { type = t, screenObj = root, topBarTitle = t.ToString() });
        }

        popup.Container = Child(scene, ui, "MessagePopup");
        popup.YesContainer = Child(scene, popup.Container, "Yes");
        popup.NoContainer = Child(scene, popup.Container, "No");
        popup.OkContainer = Child(scene, popup.Container, "Ok");
        popup.CancelContainer = Child(scene, popup.Container, "Cancel");
        popup.Container.SetActive(false);

        locks.container = Child(scene, ui, "ClickLock");
        locks.skipOverlay = Child(scene, locks.container, "Skip");
        locks.skipOverlay.SetActive(false);
        locks.container.SetActive(false);
    }

    static GameObject Child(Scene scene, GameObject parent, string name)
    {
        var go = new GameObject(scene, name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }
}
