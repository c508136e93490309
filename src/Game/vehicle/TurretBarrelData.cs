using HoverHavoc.Common;

namespace HoverHavoc.Vehicle;

/// <summary>A turret barrel: what it fires, how often, and how it sounds.</summary>
public sealed class TurretBarrelData : TurretPartData
{
    public TurretType type;
    public float cooldown;
    public SoundList soundEffect;
}
