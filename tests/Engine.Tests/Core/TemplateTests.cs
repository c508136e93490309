/*
 * Checks that instantiating a Template gives new objects that wake only once their fields and pose
 * are in place. Configured copies what it sees during Awake, and the tests compare those copies
 * with what the builder and the Instantiate call asked for.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Tests.Support;

namespace HoverHavoc.Engine.Tests.Core;

public sealed class TemplateTests : HostTest
{
    sealed class Configured : Component
    {
        public int power;
        /// <summary>
        /// Neither 7, 3 nor the field default 0, so an Awake that never ran can be told from one
        /// that ran too early.
        /// </summary>
        public int powerSeenInAwake = -1;
        public Vector3 positionSeenInAwake;
        protected override void Awake()
        {
            powerSeenInAwake = power;
            positionSeenInAwake = transform.position;
        }
    }

    static readonly Template Turret = new("Turret", s =>
    {
        var root = new GameObject(s, "Turret");
        // The power is assigned after AddComponent has returned, so Awake can see 7 only if it is
        // held back until the builder is done.
        root.AddComponent<Configured>().power = 7;
        var barrel = new GameObject(s, "Barrel");
        barrel.transform.SetParent(root.transform, false);
        barrel.transform.localPosition = new Vector3(0, 0, 1);
        barrel.AddComponent<Configured>().power = 3;
        return root;
    });

    [Fact]
    public void InstantiateBuildsAFreshCopyThatWakesWithItsFieldsSetAndPosed()
    {
        var a = scene.Instantiate(Turret, new Vector3(5, 0, 0), Rotations.Euler(0, 90, 0));
        var b = scene.Instantiate(Turret, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(a, b);
        var ca = a.GetComponent<Configured>()!;
        Assert.Equal(7, ca.powerSeenInAwake);
        Assert.Equal(new Vector3(5, 0, 0), ca.positionSeenInAwake);
        var barrel = a.transform.Find("Barrel")!;
        Assert.Equal(3, barrel.gameObject.GetComponent<Configured>()!.powerSeenInAwake);
        // The barrel sits one unit along the root's Z axis. A yaw of 90 degrees turns that to +X,
        // giving 5 + 1 = 6.
        Assert.True(Vector3.Distance(new Vector3(6, 0, 0), barrel.position) < 1e-4f);
    }

    [Fact]
    public void InstantiateUnderAParentKeepsTheTemplatesLocalPose()
    {
        var holder = new GameObject("holder");
        holder.transform.position = new Vector3(0, 10, 0);
        var t = scene.Instantiate(Turret, holder.transform);
        Assert.Same(holder.transform, t.transform.parent);
        // The template root has a local position of zero, so it lands on the holder at Y = 10.
        // Keeping its world position would have left it at Y = 0.
        Assert.Equal(new Vector3(0, 10, 0), t.transform.position);
    }
}
