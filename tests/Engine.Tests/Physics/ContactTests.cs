/*
 * Checks which collision and trigger reports objects receive when bodies land, crash, pass
 * through, get disabled or return from a pool. Tests build a small scene with the PhysicsTest
 * helpers, attach a ContactLog to the objects of interest, run a fixed number of steps and then
 * read the log. The logs must be attached before the steps that cause the contact, since they hold
 * just what arrives after that. Step counts leave room for the expected event: at 0.02 s a step,
 * 50 steps are one second.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Physics;

namespace HoverHavoc.Engine.Tests.Physics;

public sealed class ContactTests : PhysicsTest
{
    [Fact]
    public void ADroppedBallEntersOnceStaysAndExitsWhenLifted()
    {
        var ground = Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        var ball = Ball(new Vector3(0, 3, 0));
        var log = ball.gameObject.AddComponent<ContactLog>();

        // The ball's centre falls from 3 to its rest at 0.5, which takes about 0.71 s or 36 steps.
        // The remaining 24 or so are spent in contact, hence more than 10 stay reports.
        Steps(60);
        Assert.Equal(1, log.Count("enter:ground"));
        Assert.Equal(1, groundLog.Count("enter:ball"));
        Assert.True(log.Count("stay:ground") > 10);
        Assert.Equal(0, log.Count("exit:ground"));

        ball.position = new Vector3(0, 10, 0);
        // Two steps drop the ball by millimetres from height 10, so it cannot land again and blur
        // the exit count.
        Steps(2);
        Assert.Equal(1, log.Count("exit:ground"));
        Assert.Equal(1, groundLog.Count("exit:ball"));
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(20f)]
    public void CrashStrengthIsTheApproachSpeedAlongTheNormal(float speed)
    {
        var wall = StaticBox(new Vector3(10, 0, 0), new Vector3(1, 4, 4), name: "wall");
        var wallLog = wall.AddComponent<ContactLog>();
        var car = DynamicBox(new Vector3(0, 0, 0), new Vector3(2, 1, 1), mass: 1000f, name: "car");
        car.useGravity = false;
        car.velocity = new Vector3(speed, 0, 0);
        var log = car.gameObject.AddComponent<ContactLog>();

        // The car's front starts at x 1 and the wall's near face is at 9.5, a gap of 8.5 m. At 5
        // m/s that takes 1.7 s or 85 steps, at 20 m/s about 22, so 150 cover both cases.
        Steps(150);
        Assert.Equal(1, log.Count("enter:wall"));
        // The strength comes out positive on both sides because the normal and the relative
        // velocity both flip with the point of view.
        Assert.Equal(speed, log.firstStrength, 1);
        Assert.Equal(speed, wallLog.firstStrength, 1);
        // Seen from the car the normal pushes it back out of the wall, from the wall the other way.
        Assert.Equal(-1f, log.firstNormal.X, 2);
        Assert.Equal(1f, wallLog.firstNormal.X, 2);
        // The wall is 1 m thick around x 10, so the touched face lies at 9.5.
        Assert.InRange(log.firstPoint.X, 9.3f, 9.7f);
    }

    [Fact]
    public void ReportsReachTheColliderObjectAndTheBodyObject()
    {
        Ground();
        var root = new GameObject("car");
        root.transform.position = new Vector3(0, 2, 0);
        var rootLog = root.AddComponent<ContactLog>();
        var part = new GameObject("bumper");
        part.transform.SetParent(root.transform, false);
        part.transform.localPosition = new Vector3(0, -0.5f, 0);
        part.AddComponent<BoxCollider>().size = new Vector3(1, 0.5f, 1);
        var partLog = part.AddComponent<ContactLog>();
        // The body is added last and to the parent, so it has to take up a collider that already
        // exists on a child. That link is what lets one landing reach the logs of both objects.
        root.AddComponent<Rigidbody>();

        Steps(60);
        Assert.Equal(1, rootLog.Count("enter:ground"));
        Assert.Equal(1, partLog.Count("enter:ground"));
        Assert.Equal(part.GetComponent<Collider>()!.attachedRigidbody, root.GetComponent<Rigidbody>());
    }

    [Fact]
    public void TheLayerMatrixLetsBodiesPassThroughEachOther()
    {
        // Set before the bodies exist. The pair is given as (8, 0) and read back below as (0, 8),
        // so the matrix has to be symmetric.
        HoverHavoc.Engine.Physics.Physics.IgnoreLayerCollision(8, 0);
        Ground();
        var ghost = Ball(new Vector3(0, 2, 0), layer: 8);
        var log = ghost.gameObject.AddComponent<ContactLog>();
        Steps(100);
        // Two seconds of free fall cover nearly 20 m, while the slab's underside is at -1; below
        // -5 the ball has passed right through rather than sunk in.
        Assert.True(ghost.position.Y < -5f);
        Assert.Empty(log.events);
        Assert.True(HoverHavoc.Engine.Physics.Physics.GetIgnoreLayerCollision(0, 8));
    }

    [Fact]
    public void TurningCollisionsOffDropsTheBodyThroughAndSilencesIt()
    {
        Ground();
        var ball = Ball(new Vector3(0, 1, 0));
        Steps(40);
        Assert.InRange(ball.position.Y, 0.4f, 0.6f);
        ball.detectCollisions = false;
        // In 0.8 s the ball falls a little over 3 m from its rest at 0.5, which brings it to about
        // -2.7.
        Steps(40);
        Assert.True(ball.position.Y < -1f);
        // The ray starts 2 m above the ball's centre and is 3 m long, so it would cross the ball
        // if queries still saw it. Its start lies inside the ground slab, which a ray starting
        // inside does not report.
        Assert.False(HoverHavoc.Engine.Physics.Physics.Raycast(ball.position + Vector3.UnitY * 2, -Vector3.UnitY, out var hit, 3f));
    }

    [Fact]
    public void TriggerReportsEnterAndExitOnceEach()
    {
        var zone = StaticBox(new Vector3(5, 0, 0), new Vector3(2, 2, 2), name: "zone");
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        var car = DynamicBox(Vector3.Zero, Vector3.One, name: "car");
        car.useGravity = false;
        car.velocity = new Vector3(5, 0, 0);
        var carLog = car.gameObject.AddComponent<ContactLog>();

        // The zone spans x 4 to 6 and the car is 1 m long, so they touch while the car's centre is
        // between 3.5 and 6.5. At 5 m/s that is roughly step 35 to step 65.
        Steps(150);
        // Comparing the whole list also proves that no "enter:" or "stay:" collision was reported
        // for the trigger.
        Assert.Equal(new[] { "tenter:car", "texit:car" }, zoneLog.events);
        Assert.Equal(new[] { "tenter:zone", "texit:zone" }, carLog.events);
        Assert.Equal(5f, car.velocity.X, 3); // passed through untouched
    }

    [Fact]
    public void AFastBulletReportsTheThinTriggerItCrossesBetweenSteps()
    {
        var shield = StaticBox(new Vector3(20, 0, 0), new Vector3(0.2f, 4, 4), name: "shield");
        shield.GetComponent<BoxCollider>()!.isTrigger = true;
        var log = shield.AddComponent<ContactLog>();
        var bullet = Ball(Vector3.Zero, 0.05f, 0.1f, name: "bullet");
        bullet.useGravity = false;
        bullet.velocity = new Vector3(500, 0, 0);
        // At 500 m/s the bullet moves 10 m a step, fifty times the shield's thickness, so the
        // crossing must be found along the path and still give one enter and one exit in that
        // order.
        Steps(10);
        Assert.Equal(new[] { "tenter:bullet", "texit:bullet" }, log.events);
    }

    [Fact]
    public void ACollisionThatDisablesItsObjectEndsQuietly()
    {
        Ground();
        var ball = Ball(new Vector3(0, 1, 0));
        var killer = ball.gameObject.AddComponent<DisableOnHit>();
        // Landing takes about 16 steps, so most of the 60 run after the callback has switched the
        // object off; a second hit would show up in the count.
        Steps(60);
        Assert.Equal(1, killer.hits);
        Assert.False(ball.gameObject.activeSelf);
    }

    [Fact]
    public void AHiddenPooledBodyIsOutOfTheWorldAndComesBackWhenShown()
    {
        var wall = StaticBox(new Vector3(10, 0, 0), new Vector3(1, 4, 4), name: "wall");
        var log = wall.AddComponent<ContactLog>();
        var bullet = Ball(Vector3.Zero, 0.1f, 0.1f, name: "bullet");
        bullet.useGravity = false;
        bullet.gameObject.SetActive(false);
        Steps(2);
        // The ray runs from y 5 down to -5 through the origin, where the hidden bullet still has
        // its transform.
        Assert.False(HoverHavoc.Engine.Physics.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f));

        bullet.gameObject.SetActive(true);
        bullet.position = new Vector3(2, 0, 0);
        bullet.velocity = new Vector3(100, 0, 0);
        // The bullet covers 2 m a step and needs 7.4 m to touch the wall's face at 9.5, so it hits
        // in the fourth step.
        Steps(10);
        Assert.Equal(1, log.Count("enter:bullet"));
        Assert.True(bullet.position.X < 10f);
        Assert.True(HoverHavoc.Engine.Physics.Physics.Raycast(bullet.position + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("bullet", hit.gameObject!.name);

        // Destroyed while hidden: gone for good.
        bullet.gameObject.SetActive(false);
        Component.Destroy(bullet.gameObject);
        Steps(2);
        Assert.Null(bullet.body);
        Assert.DoesNotContain(bullet, ((PhysicsWorld)scene.physics!).bodies);
    }

    [Fact]
    public void OverlappingStaticPiecesMakeNoCandidatePairsYetStillStopWhatFalls()
    {
        // A street of slabs, each overlapping the next, as the city's pieces do.
        for (int i = 0; i < 20; i++) StaticBox(new Vector3(i * 1.5f, -0.5f, 0), new Vector3(2, 1, 4), name: "slab" + i);
        var ball = Ball(new Vector3(7.5f, 3, 0));
        var log = ball.gameObject.AddComponent<ContactLog>();
        var world = (PhysicsWorld)scene.physics!;

        Steps(1);
        var (_, pairs) = world.world.DynamicTree.HashSetInfo;
        // Neighbouring slabs are 2 m wide and 1.5 m apart, so 19 static pairs overlap. A count of
        // 2 at most shows that those are kept out of the candidate pairs.
        Assert.True(pairs <= 2, $"{pairs} candidate pairs for one ball over the slabs");

        Steps(90);
        // Slab 5 spans x 6.5 to 8.5 under the ball's centre at 7.5, and slab 4 ends at 7, level
        // with the ball's side. Either may be the one reported.
        Assert.True(log.Count("enter:slab5") == 1 || log.Count("enter:slab4") == 1, "the ball met the slabs under it");
        Assert.InRange(ball.position.Y, 0.3f, 0.7f);
    }

    /// <summary>
    /// Switches its object off from inside the enter callback, so a count above 1 would mean
    /// reports went on after the object became inactive.
    /// </summary>
    sealed class DisableOnHit : Component
    {
        public int hits;
        protected override void OnCollisionEnter(Collision collision)
        {
            hits++;
            gameObject.SetActive(false);
        }
    }
}
