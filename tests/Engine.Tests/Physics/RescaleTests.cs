/*
 * Rescales a ball that rests on the ground and checks that its collision shape follows, and that
 * switching between two known sizes stops allocating. The scale is set on the transform and takes
 * effect in the step that follows.
 */
using System.Numerics;

namespace HoverHavoc.Engine.Tests.Physics;

/// <summary>A body whose object is rescaled in play (a shrink potion) rebuilds its shapes.</summary>
public sealed class RescaleTests : PhysicsTest
{
    [Fact]
    public void A_body_rescaled_back_and_forth_rests_at_the_height_of_each_size()
    {
        Ground();
        var ball = Ball(new Vector3(0, 0.6f, 0));
        foreach (float scale in new[] { 1f, 0.5f, 1f, 0.5f, 1f })
        {
            ball.transform.localScale = new Vector3(scale);
            // At 2.4 s per size the ball has time to settle. Its rest height is its scaled radius:
            // 0.5 at scale 1, 0.25 at scale 0.5.
            Steps(120);
            Assert.InRange(ball.transform.position.Y, 0.5f * scale - 0.03f, 0.5f * scale + 0.03f);
        }
    }

    [Fact]
    public void Swapping_between_two_sizes_allocates_nothing_after_the_first_swap()
    {
        Ground();
        var ball = Ball(new Vector3(0, 0.6f, 0));
        Steps(60);
        long rebuildBytes = 0;
        // Measures the rebuilding step alone; the 20 settling steps stay outside the sum.
        void Resize(float scale)
        {
            ball.transform.localScale = new Vector3(scale);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Steps(1); // the step that rebuilds the body
            rebuildBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            Steps(20);
        }
        Resize(0.5f);
        Resize(1f);

        // The first swap each way may allocate, so its bytes are dropped. The 20 swaps after it
        // must add up to exactly zero.
        rebuildBytes = 0;
        for (int i = 0; i < 10; i++)
        {
            Resize(0.5f);
            Resize(1f);
        }
        Assert.Equal(0, rebuildBytes);
        Assert.InRange(ball.transform.position.Y, 0.47f, 0.53f);
    }
}
