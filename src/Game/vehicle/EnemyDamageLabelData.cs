/*
 * Groups the scene parts of one floating damage number with its active flag and a world position;
 * it has no logic itself.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Vehicle;

/// <summary>One pooled floating damage number.</summary>
public sealed class EnemyDamageLabelData
{
    public GameObject? containerObj;
    public Transform? containerTransform;
    public Label? label;
    public bool isActive;
    public ResetTweensOnEnable? tweenResetter;
    public Vector3 worldDamagePosition;
}
