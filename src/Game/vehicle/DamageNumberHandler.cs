using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Vehicle;

/// <summary>Sits on the damage-number template so the pool can find its parts.</summary>
public sealed class DamageNumberHandler : Component
{
    public GameObject? containerObject;
    public Transform? containerTransform;
    public Label? label;
    public ResetTweensOnEnable? tweenResetter;
}
