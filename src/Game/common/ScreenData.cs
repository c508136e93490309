/*
 * Switches one screen's objects on and off. Show sets the top bar through ScreenManager.instance,
 * activates the objects, runs linkedEvents and raises the opened event; Hide deactivates them,
 * drops the screen's newest stack entry and raises the closed event. Adding to the stack is left
 * to ScreenManager.SetScreen.
 */
using HoverHavoc.Engine.Core;

namespace HoverHavoc.Common;

/// <summary>One screen's authored description: its objects, top-bar mode and back action.</summary>
public sealed class ScreenData
{
    public ScreenType type;
    public string topBarTitle = "";
    public bool showBackButtonOnTopBar = true;
    public bool backButtonLeadsToScreen;
    public List<Action> backButtonEvent = new();
    public GameObject? screenObj;
    public List<GameObject> linkedObjects = new();
    public List<Action> linkedEvents = new();
    public MenuTopBarMode menuTopBarType = MenuTopBarMode.ForceHide;

    public void Show()
    {
        var manager = ScreenManager.instance;
        if (manager != null)
        {
            // Unchanged keeps both the visibility and the title that the previous screen left.
            if (menuTopBarType != MenuTopBarMode.Unchanged) manager.SetMenuTopBarActive(menuTopBarType == MenuTopBarMode.ForceShow, topBarTitle);
            manager.SetMenuTopBarBackButtonActive(showBackButtonOnTopBar);
        }
        screenObj?.SetActive(true);
        foreach (var o in linkedObjects) o.SetActive(true);
        foreach (var e in linkedEvents) e();
        ScreenManager.RaiseOpened(type);
    }

    public void Hide()
    {
        screenObj?.SetActive(false);
        foreach (var o in linkedObjects) o.SetActive(false);
        ScreenManager.instance?.RemoveFromStack(type);
        ScreenManager.RaiseClosed(type);
    }
}
