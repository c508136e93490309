/*
 * Sets up the fixed time step and offers builders for boxes, balls and the ground that the physics
 * tests share. The constructor resets the physics settings and sets the step length before a test
 * creates anything; Dispose tears down the base first and resets the settings again. A test then
 * builds its objects and advances the host through Steps.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Engine.Tests.Support;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Engine.Tests.Physics;

/// <summary>A headless scene with physics at 50 steps per second and one step per frame.</summary>
public abstract class PhysicsTest : HostTest
{
    protected const float Step = 0.02f;

    protected PhysicsTest()
    {
        HoverHavoc.Engine.Physics.Physics.ResetSettings();
        GameClock.fixedDeltaTime = Step;
    }

    public override void Dispose()
    {
        base.Dispose();
        // The settings are static, so a layer pair ignored by one test would otherwise carry over
        // to tests outside this base class.
        HoverHavoc.Engine.Physics.Physics.ResetSettings();
    }

    protected void Steps(int count) => host.Step(count, Step);

    protected GameObject StaticBox(Vector3 position, Vector3 size, int layer = 0, string name = "box")
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>
    /// Centred at -0.5 and 1 m thick, so the top is at y 0 and a resting ball's height equals its
    /// radius.
    /// </summary>
    protected GameObject Ground() => StaticBox(new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), name: "ground");

    protected Rigidbody Ball(Vector3 position, float radius = 0.5f, float mass = 1f, int layer = 0, string name = "ball")
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        // Keeps a spin as it was given, so a test can expect 1 rad/s after a step to four
        // decimals.
        rb.angularDrag = 0f;
        return rb;
    }

    protected Rigidbody DynamicBox(Vector3 position, Vector3 size, float mass = 1f, string name = "crate")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }
}
