using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Vehicle;

/// <summary>One pooled arrow pointing toward whoever just hit the player.</summary>
public sealed class DamageDirectionData
{
    public Widget? widget;
    public Transform? damageSourceTransform;
    public float activeTime;
    public bool isActive;
    public bool isVisible;
}
