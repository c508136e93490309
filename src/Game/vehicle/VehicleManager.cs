using HoverHavoc.Engine.Core;

namespace HoverHavoc.Vehicle;

/// <summary>Owns the authored catalogue of player vehicles.</summary>
public sealed class VehicleManager : Component
{
    public static VehicleManager? instance;

    /// <summary>The catalogue; a vehicle's id is its position here.</summary>
    public List<VehicleData> vehicles = new();

    protected override void Awake()
    {
        if (instance == null) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
