using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Garage;

/// <summary>A tap on a list tile glides the list to it, which selects it like a swipe would.</summary>
public sealed class IconClickToCenter : Component, IClickHandler
{
    public void OnClick()
    {
        var centre = GetComponentInParent<CenterOnChild>();
        if (centre == null || centre.centeredObject == gameObject) return;
        SoundManager.Instance?.PlaySound(SoundList.MenuGenericPressShort, 1f, 1f, false);
        centre.CenterOn(transform);
    }
}
