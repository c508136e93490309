/*
 * Checks a four-wheeled car at rest, driving, braking, steering and in the air. Car builds a 1000
 * kg box with four wheel objects and adds their colliders to the shared list, through which tests
 * then set torque and steering or read ground contact. Tests that drive first let the car settle
 * for 100 steps, so the wheels bear load before torque is applied.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Physics;

namespace HoverHavoc.Engine.Tests.Physics;

public sealed class WheelColliderTests : PhysicsTest
{
    /// <summary>
    /// Filled by Car in the order of its position table: 0 and 1 are the front pair at z 1.5, 2 and
    /// 3 the rear. xUnit makes a new instance per test, so it starts empty.
    /// </summary>
    readonly List<WheelCollider> wheels = new();

    Rigidbody Car(float height = 1.2f)
    {
        var root = new GameObject("car");
        root.transform.position = new Vector3(0, height, 0);
        root.AddComponent<BoxCollider>().size = new Vector3(2, 1, 4);
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 1000f;
        foreach (var (x, z) in new[] { (-0.8f, 1.5f), (0.8f, 1.5f), (-0.8f, -1.5f), (0.8f, -1.5f) })
        {
            var w = new GameObject("wheel");
            w.transform.SetParent(root.transform, false);
            w.transform.localPosition = new Vector3(x, -0.3f, z);
            var wc = w.AddComponent<WheelCollider>();
            wc.radius = 0.35f;
            wc.suspensionDistance = 0.3f;
            wheels.Add(wc);
        }
        return rb;
    }

    [Fact]
    public void TheCarSettlesAtTheSuspensionRest()
    {
        Ground();
        var car = Car();
        Steps(200);
        foreach (var w in wheels)
        {
            Assert.True(w.GetGroundHit(out var hit));
            // 1000 kg shared evenly by four wheels is 250 kg each, and the ground force must match
            // that weight within 4 percent.
            Assert.Equal(250f, w.sprungMass, 1);
            Assert.InRange(hit.force, 240f * 9.81f, 260f * 9.81f);
            w.GetWorldPose(out var centre, out _);
            Assert.Equal(0.35f, centre.Y, 2); // resting on its tyre
        }
        // Rest point 0.5 of 0.3 m travel: the wheel hangs 0.15 below its mount.
        Assert.Equal(0.3f + 0.15f + 0.35f, car.position.Y, 2);
        Assert.InRange(car.velocity.Length(), 0f, 0.01f);
    }

    [Fact]
    public void MotorTorqueDrivesForwardAndBrakesStopIt()
    {
        Ground();
        var car = Car();
        Steps(100);
        foreach (var w in wheels) w.motorTorque = 400f;
        Steps(150);
        // 400 of torque at radius 0.35 pushes with about 1143 N per wheel, some 4.6 m/s² for the
        // car. Three seconds allow up to about 14 m/s, so 4 is a loose lower bound.
        Assert.InRange(car.velocity.Z, 4f, 100f);
        Assert.InRange(car.velocity.X, -0.05f, 0.05f);
        Assert.True(wheels[0].rpm > 0f);

        // Torque stays set until changed, so the motor has to be cleared or it would work against
        // the brakes.
        foreach (var w in wheels) { w.motorTorque = 0f; w.brakeTorque = 5000f; }
        Steps(150);
        Assert.InRange(car.velocity.Length(), 0f, 0.05f);
    }

    [Fact]
    public void SteeringTurnsTheCar()
    {
        Ground();
        var car = Car();
        Steps(100);
        foreach (var w in wheels) w.motorTorque = 400f;
        // Turning the front pair alone makes the car yaw; a positive angle turns it towards
        // positive x.
        wheels[0].steerAngle = wheels[1].steerAngle = 20f;
        Steps(150);
        Assert.InRange(car.velocity.X, 0.5f, 100f);
        Assert.InRange(car.angularVelocity.Y, 0.05f, 10f);
    }

    [Fact]
    public void AWheelInTheAirIsNotGrounded()
    {
        Car(height: 20f);
        Steps(2);
        // No ground is made here, so a wheel reporting a hit would have found the car itself or
        // nothing real.
        Assert.All(wheels, w => Assert.False(w.GetGroundHit(out _)));
    }
}
