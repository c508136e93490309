/*
 * Holds the handling values and wheel references that AICarWheelDriver reads for one car, plus
 * some running state: the driver rewrites Slip and Drag as the car moves.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Physics;

namespace HoverHavoc.Traffic;

/// <summary>Handling settings of one traffic car template.</summary>
public sealed class AICarVehicleConfig
{
    public List<Transform> WheelTransforms = new();
    public List<Vector3> FrontWheelsInitalRotations = new();
    public List<Vector3> RearWheelsInitialRotations = new();
    /// <summary>
    /// Anti-roll runs only when both wheel lists hold at least two, with index 0 taken as left and
    /// 1 as right.
    /// </summary>
    public List<WheelCollider> FrontWheels = new();
    public List<WheelCollider> RearWheels = new();
    public Vector3 CenterOfMass;
    public float ForwardStiffness;
    public float SidewaysStiffness;
    public float RigidbodyDrag = 0.05f;
    public float DamageTaken;
    public float MaxSteer = 20f;
    public float MaxSpeed = 80f;
    /// <summary>
    /// Must not be 1, because DriveWheels divides by one minus this value.
    /// </summary>
    public float SpeedPercentLimitSteer = 0.7f;
    public float MaxSteerLimit = 0.9f;
    public float Slip = 1f;
    public float Drag = 1f;
    public float ForceAmount = 5500f;
}
