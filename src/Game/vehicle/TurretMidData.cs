using System.Numerics;

namespace HoverHavoc.Vehicle;

/// <summary>A turret housing (the middle part); the barrel sits at <see cref="barrelOffset"/> on it.</summary>
public sealed class TurretMidData : TurretPartData
{
    public Vector3 barrelOffset;
}
