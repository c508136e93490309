using HoverHavoc.Crosspromo;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Content.Screens;

/// <summary>Keeps an advert panel's frame and heading out of sight until it has an advert to show.</summary>
public sealed class AdvertFrameFade : Component
{
    public IAS_Handler? handler;
    public readonly List<Widget> parts = new();
    bool? shown;

    protected override void LateUpdate()
    {
        bool on = handler != null && handler.isTextureAssigned;
        if (shown == on) return;
        shown = on;
        foreach (var w in parts) w.alpha = on ? 1f : 0f;
    }
}
