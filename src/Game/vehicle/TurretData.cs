using HoverHavoc.Engine.Core;

namespace HoverHavoc.Vehicle;

/// <summary>One turret slot on a vehicle: where the base is mounted; the fitted parts hang below it.</summary>
public sealed class TurretData
{
    public Transform? baseMount;
}
