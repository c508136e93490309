/*
 * Turns a car's throttle and steering inputs into wheel torques, steering angles and tyre
 * stiffness. VehicleUpdate smooths the speed, then derives the brake input and builds up
 * WantedRPM; DriveWheels applies those results to the wheel colliders, so it relies on values
 * VehicleUpdate has left in the car's Inputs. CastObstacleRay works apart from both and fills the
 * car's hit distances one ray per call. Nearly all state lives on the handler, its Inputs and its
 * Config, but the suspension travel is kept here, so each car needs its own instance.
 */
using System.Numerics;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Physics;

namespace HoverHavoc.Traffic;

/// <summary>
/// The wheel-collider car controller of a knocked-off traffic car: smoothed speed, drive and brake
/// torques, tyre slip, steering, anti-roll bars and one obstacle sweep per frame.
/// </summary>
public sealed class AICarWheelDriver
{
    const float MilesPerHour = 2.23694f;
    const float ObstacleSweepRadius = 1f;
    const float ObstacleSweepLength = 15f;
    const float AntiRollForce = 100f;

    /// <summary>
    /// Last measured travel of each wheel. A wheel in the air keeps its old value, which still
    /// counts in the force on its grounded partner.
    /// </summary>
    float frontTravelLeft, frontTravelRight, rearTravelLeft, rearTravelRight;

    /// <summary>Without a generated path the car has nowhere to steer to, so it lets go and rolls to a stop.</summary>
    public void UpdateInputs(AICarHandler car)
    {
        if (car.PathData.HasPathGenerated) return;
        var i = car.Inputs;
        i.InputAcceleration = 0f;
        i.InputHorizontal = 0f;
    }

    public void VehicleUpdate(AICarHandler car, float dt)
    {
        var body = car.SelfRigidbody;
        var c = car.Config;
        var i = car.Inputs;
        if (body == null || car.IsDestroyed) return;
        var t = car.transform;
        if (body.constraints == RigidbodyConstraints.FreezeRotationZ)
        {
            var e = t.localEulerAngles;
            t.localEulerAngles = new Vector3(e.X, e.Y, 0f);
        }
        float measured = t.InverseTransformDirection(body.velocity).Z * MilesPerHour;
        // The reading changes by at most 50 mph per second, so a 0.02 s step moves it by no more
        // than 1 mph.
        i.Speed = Mathx.MoveTowards(i.Speed, measured, 50f * dt);
        car.UpdateEngineAudio(i.Speed / 50f);

        foreach (var w in c.WheelTransforms) w.localRotation *= Rotations.Euler(i.Speed * 70f * dt, 0f, 0f);
        SteerWheelNode(c, 0, 0, i, dt);
        if (c.WheelTransforms.Count > 2) SteerWheelNode(c, 1, 1, i, dt);

        if (i.Speed > 30f)
        {
            // Above 30 mph only an input of exactly -1 pulls the handbrake; weaker reverse input
            // is handled by the opposing-throttle test below, which must come later because this
            // block resets InputBrake.
            i.IsHandbrakeActive = i.InputAcceleration == -1f;
            i.InputBrake = i.IsHandbrakeActive ? 1f : 0f;
        }
        else
        {
            i.IsHandbrakeActive = false;
            i.InputBrake = 0f;
        }
        float a = i.InputAcceleration;
        bool sameWay = a != 0f && (i.WantedRPM == 0f || MathF.Sign(a) == MathF.Sign(i.WantedRPM));
        // Drive builds up by a tenth per step: with full throttle, ForceAmount 5500 and no braking
        // it goes 550, 1045 and on towards 5500. Releasing the throttle or changing its sign drops
        // it to 0 first.
        i.WantedRPM = sameWay ? a * c.ForceAmount * 0.1f + i.WantedRPM * 0.9f : 0f;
        if ((i.Speed > 1f && a < 0f) || (i.Speed < -1f && a > 0f))
        {
            i.InputBrake = 1f;
            // Stiffness is divided by slip, so 0.35 gives nearly three times the normal grip while
            // the car brakes against its motion.
            c.Slip = 0.35f;
        }
        i.RPMPercent = Mathx.Clamp01(i.WantedRPM / c.ForceAmount);
        i.SpeedPercent = Mathx.Clamp01(i.Speed / c.MaxSpeed);
        body.drag = c.Drag * c.RigidbodyDrag;
        // Capping the step at 1 keeps a long frame from carrying Drag past its target of 1.
        c.Drag += (1f - c.Drag) * MathF.Min(dt, 1f);
        if (c.FrontWheels.Count >= 2 && c.RearWheels.Count >= 2) ApplyAntiRoll(body, c);
    }

    static void SteerWheelNode(AICarVehicleConfig c, int node, int collider, AICarInputs i, float dt)
    {
        if (node >= c.WheelTransforms.Count) return;
        var w = c.WheelTransforms[node];
        float baseYaw = collider < c.FrontWheelsInitalRotations.Count ? c.FrontWheelsInitalRotations[collider].Y : 0f;
        // Keeps the rolling angle just added to the wheel and eases only the yaw, measured from
        // the wheel's initial rotation.
        var target = Rotations.Euler(w.localEulerAngles.X, baseYaw + i.InputHorizontal * c.MaxSteer, 0f);
        w.localRotation = Rotations.Slerp(w.localRotation, target, 5f * dt);
    }

    void ApplyAntiRoll(Rigidbody body, AICarVehicleConfig c)
    {
        AntiRollPair(body, c.FrontWheels[0], c.FrontWheels[1], ref frontTravelLeft, ref frontTravelRight);
        AntiRollPair(body, c.RearWheels[0], c.RearWheels[1], ref rearTravelLeft, ref rearTravelRight);
    }

    static void AntiRollPair(Rigidbody body, WheelCollider left, WheelCollider right, ref float travelLeft, ref float travelRight)
    {
        bool leftGrounded = left.GetGroundHit(out var leftHit);
        bool rightGrounded = right.GetGroundHit(out var rightHit);
        if (leftGrounded) travelLeft = Travel(left, leftHit);
        if (rightGrounded) travelRight = Travel(right, rightHit);
        // The side with the longer travel is pulled down and the other pushed up, which levels the
        // body: travels of 0.75 and 0.25 give a force of 50.
        float force = (travelLeft - travelRight) * AntiRollForce;
        if (leftGrounded) body.AddForceAtPosition(left.transform.up * -force, left.transform.position);
        if (rightGrounded) body.AddForceAtPosition(right.transform.up * force, right.transform.position);
    }

    /// <summary>
    /// 0 is a fully compressed spring and 1 a fully extended one: radius 0.4, suspension distance
    /// 0.2 and a contact 0.5 below the wheel give 0.5.
    /// </summary>
    static float Travel(WheelCollider wheel, WheelHit hit) =>
        (-wheel.transform.InverseTransformPoint(hit.point).Y - wheel.radius) / wheel.suspensionDistance;

    public void DriveWheels(AICarHandler car, float dt)
    {
        var c = car.Config;
        var i = car.Inputs;
        float k = Mathx.Clamp((i.SpeedPercent - c.SpeedPercentLimitSteer) / (1f - c.SpeedPercentLimitSteer) - 1f, c.MaxSteerLimit, 1f);
        float steerTarget = i.InputHorizontal * c.MaxSteer * k;
        foreach (var w in c.FrontWheels)
        {
            w.motorTorque = i.WantedRPM * 0.5f;
            // With the handbrake on, only the rear wheels brake.
            w.brakeTorque = i.IsHandbrakeActive ? 0f : i.InputBrake * c.ForceAmount;
            w.steerAngle = Mathx.MoveTowardsAngle(w.steerAngle, steerTarget, 50f * dt);
            SetStiffness(w, c);
        }
        foreach (var w in c.RearWheels)
        {
            w.motorTorque = i.WantedRPM;
            // Runs after this wheel's torque is set, so braking cuts the drive for the next rear
            // wheel and for the next build-up in VehicleUpdate.
            i.WantedRPM *= 1f - i.InputBrake;
            w.brakeTorque = i.InputBrake * c.ForceAmount;
            if (i.IsHandbrakeActive) c.Slip += (3f - c.Slip) * Mathx.Clamp01(0.9f * i.InputAcceleration);
            else c.Slip += (1f - c.Slip) * (i.Speed > 1f ? 0.002f : 0.02f);
            SetStiffness(w, c);
        }
    }

    static void SetStiffness(WheelCollider w, AICarVehicleConfig c)
    {
        var f = w.forwardFriction;
        f.stiffness = c.ForwardStiffness / c.Slip;
        w.forwardFriction = f;
        var s = w.sidewaysFriction;
        s.stiffness = c.SidewaysStiffness / c.Slip;
        w.sidewaysFriction = s;
    }

    public void CastObstacleRay(AICarHandler car, int obstacleLayer)
    {
        int n = (int)MathF.Ceiling(car.VisionAngle / car.AngleInc);
        if (n <= 0) return;
        var hits = car.RaycastHitDistance;
        // -1 marks a ray with no hit. The list is sized only while empty, so the ray count must
        // not grow afterwards.
        if (hits.Count == 0) for (int r = 0; r < n; r++) hits.Add(-1f);
        int k = car.CurRaycastId;
        if (k >= n) k = 0;
        var t = car.transform;
        // Rays fan out from half the vision angle to one side: 90 degrees in steps of 30 gives
        // -45, -15 and 15.
        var dir = Vector3.Transform(t.forward, Rotations.AngleAxis(car.AngleInc * k - car.VisionAngle / 2f, Vector3.UnitY));
        hits[k] = Physics.SphereCast(t.position, ObstacleSweepRadius, dir, out var hit, ObstacleSweepLength, obstacleLayer) ? hit.distance : -1f;
        car.CurRaycastId = k + 1 >= n ? 0 : k + 1;
    }
}
