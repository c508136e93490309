namespace HoverHavoc.Common;

/// <summary>The parts fitted to one turret slot of a vehicle.</summary>
public sealed class TurretStore
{
    public int baseId;
    public int midId;
    public int barrelId;
}
