using System.Numerics;

namespace HoverHavoc.Vehicle;

/// <summary>A turret base; the housing sits at <see cref="midOffset"/> on it.</summary>
public sealed class TurretBaseData : TurretPartData
{
    public Vector3 midOffset;
}
