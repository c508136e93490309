using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Engine.Physics;

namespace HoverHavoc.Engine.Tests.Physics;

/// <summary>
/// The solver takes each contact's two shapes in id order, and ids come from one counter for the
/// whole process: what bodies did before a run (made in another order, kept in a pool) must not
/// change the bits a collision comes out to, or a later run of a session will not replay.
/// </summary>
public sealed class ShapeIdOrderTests : PhysicsTest
{
    public enum History
    {
        /// <summary>Crate made after the car; at the run's start the street holds the car first in both.</summary>
        MadeTheOtherWayRound,
        /// <summary>The car was made and kept hidden in a pool before the crate, and is shown after it.</summary>
        PooledBeforeTheCrate,
        /// <summary>The car shrank and grew back around the crate's making, and its body was rebuilt from a kept shape.</summary>
        RebuiltFromAKeptShape,
    }

    [Theory]
    [InlineData(History.MadeTheOtherWayRound)]
    [InlineData(History.PooledBeforeTheCrate)]
    [InlineData(History.RebuiltFromAKeptShape)]
    public void A_collision_comes_out_to_the_same_bits_whatever_the_bodies_did_before(History history)
    {
        string fresh = Collide(host, history, fresh: true);
        host.Dispose();
        using var other = GameHost.CreateHeadless();
        string replayed = Collide(other, history, fresh: false);
        Assert.Equal(fresh, replayed);
    }

    string Collide(GameHost h, History history, bool fresh)
    {
        Ground();
        var street = new GameObject("street");
        Rigidbody car, crate;
        if (history == History.MadeTheOtherWayRound)
        {
            // The run starts with the same street either way: car first, then crate.
            if (fresh)
            {
                car = Box(street, "car", new Vector3(0, 1.2f, 0));
                crate = Box(street, "crate", new Vector3(3, 1.2f, 0.4f));
            }
            else
            {
                crate = Box(street, "crate", new Vector3(3, 1.2f, 0.4f));
                car = Box(street, "car", new Vector3(0, 1.2f, 0));
                crate.transform.SetAsLastSibling();
            }
            h.Step(1, Step);
            HoverHavoc.Engine.Physics.Physics.RenewContactOrder(h.scene);
        }
        else
        {
            // The car comes into play after the crate either way: made then, or shown from its pool or grown back then.
            car = null!;
            bool pooled = history == History.PooledBeforeTheCrate;
            if (!fresh)
            {
                car = Box(street, "car", new Vector3(0, 1.2f, 0));
                if (pooled) car.gameObject.SetActive(false);
                else car.transform.localScale = new Vector3(0.5f);
            }
            h.Step(1, Step);
            crate = Box(street, "crate", new Vector3(3, 1.2f, 0.4f));
            h.Step(1, Step);
            if (fresh) car = Box(street, "car", new Vector3(0, 1.2f, 0));
            else if (pooled) car.gameObject.SetActive(true);
            else car.transform.localScale = Vector3.One;
            // The step that takes the car into play (and rebuilds the grown one).
            h.Step(1, Step);
        }
        car.position = new Vector3(0, 1.2f, 0);
        car.rotation = Quaternion.Identity;
        car.velocity = new Vector3(12f, 0.5f, 0f);
        car.angularVelocity = new Vector3(0.3f, 2f, 0.1f);
        h.Step(90, Step);
        return $"{Bits(car.position)} {Bits(car.rotation)} {Bits(crate.position)} {Bits(crate.rotation)}";
    }

    static Rigidbody Box(GameObject street, string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.SetParent(street.transform);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1f, 4f);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 1200f;
        return rb;
    }

    static string Bits(Vector3 v) => $"{BitConverter.SingleToInt32Bits(v.X):x8},{BitConverter.SingleToInt32Bits(v.Y):x8},{BitConverter.SingleToInt32Bits(v.Z):x8}";
    static string Bits(Quaternion q) => $"{BitConverter.SingleToInt32Bits(q.X):x8},{BitConverter.SingleToInt32Bits(q.Y):x8},{BitConverter.SingleToInt32Bits(q.Z):x8},{BitConverter.SingleToInt32Bits(q.W):x8}";
}
