namespace HoverHavoc.Vehicle;

/// <summary>The three kinds of turret part.</summary>
public enum TurretParts
{
    Barrel = 0,
    Housing = 1,
    Base = 2,
}
