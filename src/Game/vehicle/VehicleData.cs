using System.Numerics;
using HoverHavoc.Engine.Core;

namespace HoverHavoc.Vehicle;

/// <summary>One catalogue entry; its position in the catalogue is the vehicle id.</summary>
public sealed class VehicleData
{
    /// <summary>The vehicle's template; an entry without one is a placeholder that only shows its texts.</summary>
    public Template? vehicleObj;
    public float cameraHeightAdjustment;
    public float cameraLookHeightAdjustment;
    public float cameraDistance;
    public float cameraMenuDistance;
    public string iconSpriteName = "";
    public string abilitySpriteName = "";
    public string name = "";
    public int requiredLevel;
    public string description = "";
    public string abilityName = "";
    public string abilityUpgradeDescription = "";
    public float baseAcc;
    public float baseDef;
    public float baseSpd;
    public float baseAgi;
    public List<Vector3> turretCamPositions = [new(30.75f, 1.9f, 63.8f), new(30.5f, 2.0f, 66.5f), new(32.5f, 2.7f, 64.5f)];
    public List<Vector3> turretLookAtOffsets = new();
    public int silverPrice;
    public int gemPrice;
}
