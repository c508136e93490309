/*
 * Checks how a body's motion answers to drag, gravity, forces, constraints, kinematic driving,
 * teleports and interpolation. A typical test makes a body, switches gravity off where it would
 * blur the result, sets a velocity, force or pose, runs some steps and compares with a value
 * worked out by hand. Changes made to a transform or queued as a force are checked after the next
 * step, while releasing a kinematic body is also checked before one. Distances follow from the
 * 0.02 s step, so 1 m/s is 0.02 m a step.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Physics;

namespace HoverHavoc.Engine.Tests.Physics;

public sealed class RigidbodyTests : PhysicsTest
{
    [Theory]
    [InlineData(0f, 10)]
    [InlineData(0.5f, 10)]
    [InlineData(5f, 25)]
    [InlineData(60f, 3)] // 1 − 60 × 0.02 is negative: the body stops dead
    public void DragScalesVelocityEveryStep(float drag, int steps)
    {
        var rb = Ball(Vector3.Zero);
        rb.useGravity = false;
        rb.drag = drag;
        rb.angularDrag = drag;
        rb.velocity = new Vector3(10, 0, 0);
        rb.angularVelocity = new Vector3(0, 2, 0);
        Steps(steps);
        // Drag multiplies the velocity by 1 - drag × step, once per step. At drag 5 that is 0.9,
        // and 0.9 to the 25th is 0.072, so 10 m/s falls to about 0.72. At drag 60 the clamp turns
        // -0.2 into 0, without which the power would give a reversed velocity.
        float factor = MathF.Pow(MathF.Max(0f, 1f - drag * Step), steps);
        Assert.Equal(10f * factor, rb.velocity.X, 3);
        Assert.Equal(2f * factor, rb.angularVelocity.Y, 3);
    }

    [Fact]
    public void GravityPullsUnlessSwitchedOff()
    {
        var falling = Ball(new Vector3(0, 100, 0));
        var floating = Ball(new Vector3(5, 100, 0));
        floating.useGravity = false;
        Steps(50);
        Assert.Equal(100f, floating.position.Y, 4);
        Assert.Equal(100f, floating.transform.position.Y, 4);
        // 49 or 50 steps, depending on how the frame times add up.
        Assert.InRange(falling.velocity.Y, -9.82f, -9.6f);
        // One second of free fall covers about 4.9 m, and the range leaves room for one step more
        // or less.
        Assert.InRange(falling.transform.position.Y, 94.9f, 95.3f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f, 1, 0.02f)]        // F / m × step
    [InlineData(ForceMode.Acceleration, 2f, 1, 0.04f)] // a × step
    [InlineData(ForceMode.Impulse, 2f, 1, 1f)]         // J / m
    [InlineData(ForceMode.VelocityChange, 2f, 1, 2f)]  // dv
    [InlineData(ForceMode.Force, 2f, 5, 0.02f)]        // forces are used up by the step
    public void ForceModesChangeVelocityAsDefined(ForceMode mode, float amount, int steps, float expected)
    {
        // A mass of 2 separates the modes: an amount of 2 gives 2 / 2 × 0.02 = 0.02 as a force,
        // 0.04 as an acceleration, 1 as an impulse and 2 as a velocity change. The five-step case
        // would reach 0.1 if the force were applied again each step.
        var rb = Ball(Vector3.Zero, mass: 2f);
        rb.useGravity = false;
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        Steps(steps);
        Assert.Equal(expected, rb.velocity.X, 4);
    }

    [Fact]
    public void TorqueAndForceAtPositionTurnTheBody()
    {
        var a = Ball(Vector3.Zero);
        var b = Ball(new Vector3(10, 0, 0));
        a.useGravity = b.useGravity = false;
        a.AddTorque(new Vector3(0, 1, 0), ForceMode.VelocityChange);
        // The push of 1 along z acts 0.5 m to the side of the ball's centre. It moves the unit
        // mass at 1 m/s and also gives an angular impulse of -0.5 about y, hence the absolute
        // value below.
        b.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(10.5f, 0, 0), ForceMode.Impulse);
        Steps(1);
        Assert.Equal(1f, a.angularVelocity.Y, 4);
        Assert.Equal(1f, b.velocity.Z, 4);
        Assert.True(MathF.Abs(b.angularVelocity.Y) > 0.5f);
    }

    [Fact]
    public void AKinematicBodyMovedByItsTransformPushesADynamicBody()
    {
        Ground();
        var pusher = DynamicBox(new Vector3(0, 1, 0), new Vector3(2, 2, 2), name: "truck");
        pusher.isKinematic = true;
        var crate = DynamicBox(new Vector3(3, 0.5f, 0), Vector3.One, mass: 50f);
        // Lets the crate come to rest on the ground before the truck arrives.
        Steps(10);
        for (int i = 0; i < 100; i++)
        {
            pusher.transform.position += new Vector3(0.1f, 0, 0); // 5 m/s, moved as game code would
            Steps(1);
        }
        Assert.Equal(10f, pusher.transform.position.X, 3);
        // The truck ends at x 10 with its front at 11. A crate that was pushed all the way has its
        // centre near 11.5, while one left behind would still be at 3.
        Assert.True(crate.position.X > 10.9f, $"crate at {crate.position.X}");
    }

    [Fact]
    public void AKinematicJumpAcrossTheMapTeleportsWithoutShovingAnything()
    {
        Ground();
        var truck = DynamicBox(new Vector3(0, 1, 0), new Vector3(2, 2, 2), name: "truck");
        truck.isKinematic = true;
        var crate = DynamicBox(new Vector3(50, 0.5f, 0), Vector3.One, mass: 50f);
        Steps(10);
        // Taken as motion, 100 m in one step would be 5000 m/s and would sweep up the crate at x
        // 50. The jump has to be taken as a teleport, which leaves the truck's velocity at zero.
        truck.transform.position = new Vector3(100, 1, 0); // straight through the crate's spot
        Steps(5);
        Assert.Equal(100f, truck.position.X, 3);
        Assert.Equal(0f, truck.velocity.Length(), 3);
        Assert.Equal(50f, crate.position.X, 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // moved while kinematic, as traffic is, then knocked off its rails
    public void ABodyReleasedFromKinematicKeepsItsMassAndStartsWhereItsTransformIs(bool drivenFirst)
    {
        var rb = DynamicBox(new Vector3(0, 20, 0), new Vector3(2, 1, 4), mass: 4f);
        // The twin has the same size and mass but is never kinematic, so it supplies the expected
        // spin without working out the inertia by hand.
        var twin = DynamicBox(new Vector3(30, 20, 0), new Vector3(2, 1, 4), mass: 4f);
        rb.useGravity = twin.useGravity = false;
        rb.isKinematic = true;
        Steps(3);
        if (drivenFirst)
        {
            for (int i = 0; i < 10; i++)
            {
                // 0.2 m per 0.02 s step is the 10 m/s that the body must keep once released.
                rb.transform.position += new Vector3(0.2f, 0, 0);
                Steps(1);
            }
        }
        var at = rb.transform.position;
        rb.isKinematic = false;
        // Read before a step runs: releasing the body must put it at its transform's place at
        // once.
        Assert.Equal(at, rb.position);
        rb.AddForce(new Vector3(0, 0, 8f), ForceMode.Impulse);
        twin.AddForce(new Vector3(0, 0, 8f), ForceMode.Impulse);
        rb.AddTorque(new Vector3(0, 3f, 0), ForceMode.Impulse);
        twin.AddTorque(new Vector3(0, 3f, 0), ForceMode.Impulse);
        Steps(1);
        // The same push moves it exactly as a body that was never kinematic.
        Assert.Equal(2f, rb.velocity.Z, 3);
        Assert.Equal(twin.angularVelocity.Y, rb.angularVelocity.Y, 3);
        // Released, it carries on the way it was driven (10 m/s) instead of jumping.
        Assert.Equal(drivenFirst ? 10f : 0f, rb.velocity.X, 2);
        // Driven first, the body advances 10 × 0.02 = 0.2 m in this step; otherwise it stays at
        // the same x.
        Assert.Equal(at.X + rb.velocity.X * Step, rb.position.X, 3);
        rb.useGravity = true;
        // Ten steps of gravity give about -1.96 m/s, so a body that stayed kinematic or asleep
        // would fail the check.
        Steps(10);
        Assert.True(rb.velocity.Y < -1f, $"falling at {rb.velocity.Y}");
    }

    [Fact]
    public void MovePositionDrivesAKinematicBodyAndItsTransform()
    {
        var rb = DynamicBox(Vector3.Zero, Vector3.One);
        rb.isKinematic = true;
        rb.MovePosition(new Vector3(0, 0, 1));
        rb.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        // Both targets are reached in full within this one step, for the body and for its
        // transform.
        Steps(1);
        Assert.Equal(1f, rb.transform.position.Z, 4);
        Assert.Equal(1f, rb.position.Z, 3);
        // A rotation's W is the cosine of half its angle, so twice the arc cosine gives back the
        // 0.5 rad.
        Assert.Equal(0.5f, 2 * MathF.Acos(rb.transform.rotation.W), 3);
    }

    [Theory]
    [InlineData(500f, 0.05f)]
    [InlineData(1000f, 0.05f)]
    [InlineData(300f, 0.25f)]
    public void AFastProjectileDoesNotPassAThinWall(float speed, float radius)
    {
        // The near face is at 19.75 and the wall is 0.5 m thick, while the bullets move 10, 20 and
        // 6 m a step. Testing end positions alone could miss it.
        var wall = StaticBox(new Vector3(20, 0, 0), new Vector3(0.5f, 4, 4), name: "wall");
        var log = wall.AddComponent<ContactLog>();
        var bullet = Ball(Vector3.Zero, radius, 0.1f, name: "bullet");
        bullet.useGravity = false;
        bullet.velocity = new Vector3(speed, 0, 0);
        // Unblocked, even the slowest bullet would travel 120 m in these steps, so staying below x
        // 20 means that the wall stopped it.
        Steps(20);
        Assert.True(bullet.position.X < 20f, $"bullet at {bullet.position.X}");
        Assert.Equal(1, log.Count("enter:bullet"));
    }

    [Fact]
    public void FrozenRotationKeepsABodyUpright()
    {
        Ground();
        var rb = DynamicBox(new Vector3(0, 2, 0), Vector3.One);
        // Spin about y stays free. The torque pushes on all three axes, and the up vector is
        // unchanged only if the x and z parts are discarded.
        rb.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        rb.AddTorque(new Vector3(5, 5, 5), ForceMode.VelocityChange);
        Steps(30);
        var up = Vector3.Transform(Vector3.UnitY, rb.rotation);
        Assert.Equal(1f, up.Y, 3);
    }

    [Fact]
    public void CentreOfMassComesFromTheCollidersUnlessSet()
    {
        var go = new GameObject("car");
        var col = go.AddComponent<BoxCollider>();
        col.center = new Vector3(0, 0.5f, 0);
        var rb = go.AddComponent<Rigidbody>();
        // Read without a step: the value already follows the collider's centre as soon as the body
        // is added.
        Assert.Equal(new Vector3(0, 0.5f, 0), rb.centerOfMass);
        rb.centerOfMass = new Vector3(0, -0.2f, 0);
        rb.useGravity = false;
        // The step must neither recompute the value from the collider nor, as the last check
        // shows, shift the object by the offset.
        Steps(1);
        Assert.Equal(new Vector3(0, -0.2f, 0), rb.centerOfMass);
        Assert.Equal(-0.2f, rb.worldCenterOfMass.Y, 4);
        Assert.Equal(0f, rb.transform.position.Y, 4);
    }

    [Fact]
    public void InterpolationShowsAPoseBetweenTheLastTwoSteps()
    {
        var rb = Ball(Vector3.Zero);
        rb.useGravity = false;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        rb.velocity = new Vector3(1, 0, 0);
        host.Step(1, 0.03f); // one step of 0.02 and half a step left over
        Assert.Equal(0.02f, rb.position.X, 4);
        // The transform shows a pose between the previous step at 0 and the latest at 0.02, here
        // halfway. It trails the body's own position by up to one step.
        Assert.Equal(0.01f, rb.transform.position.X, 3);
        host.Step(1, 0.011f); // two steps done, a twentieth of a step left over
        Assert.Equal(0.04f, rb.position.X, 4);
        // 0.041 s have passed: two steps and 0.001 s, a twentieth of a step. From 0.02 towards
        // 0.04 that gives 0.02 + 0.05 × 0.02 = 0.021.
        Assert.Equal(0.021f, rb.transform.position.X, 3);
    }

    [Fact]
    public void TeleportingTheTransformMovesADynamicBody()
    {
        var rb = Ball(Vector3.Zero);
        rb.useGravity = false;
        Steps(1);
        rb.transform.position = new Vector3(3, 4, 5);
        Steps(1);
        // Exact equality holds because the ball has neither gravity nor velocity, so the step adds
        // nothing to the new place.
        Assert.Equal(new Vector3(3, 4, 5), rb.position);
    }

    [Fact]
    public void DisposingTheSceneReleasesTheWorld()
    {
        Ball(Vector3.Zero);
        // Asserted first, so that the null after disposal shows a real release.
        Assert.NotNull(scene.physics);
        scene.Dispose();
        Assert.Null(scene.physics);
    }
}
