using System.Numerics;
using HoverHavoc.Engine.Rendering;

namespace HoverHavoc.Engine.Tests.Rendering;

public sealed class EffectCoverageTests
{
    // A 90° view makes the numbers easy: at depth d the screen is 2d high and 2d wide (aspect 1).
    static EffectCoverage View()
    {
        var c = new EffectCoverage();
        c.Begin(Vector3.Zero, Vector3.UnitZ, 90f, 1f, 0.3f);
        return c;
    }

    [Theory]
    [InlineData(10f, 1f, 0.01f)]    // a tenth of the screen across: a hundredth of its area
    [InlineData(10f, 10f, 1f)]      // exactly the screen
    [InlineData(2f, 10f, 1f)]       // far larger than the screen: clipped to one screen
    [InlineData(-5f, 1f, 0f)]       // behind the camera
    [InlineData(0.2f, 1f, 0f)]      // closer than the near clip
    public void ABillboardsShareOfTheScreenFollowsItsSizeAndDepth(float depth, float half, float share)
    {
        var c = View();
        c.Add(new Vector3(0, 0, depth), half, half);
        Assert.Equal(share, c.total, 4);
    }

    [Fact]
    public void BillboardsThatFitTheBudgetKeepTheirSize()
    {
        var c = View();
        for (int i = 0; i < 10; i++) c.Add(new Vector3(i, 0, 20f), 4f, 4f); // 0.04 screens each
        c.Solve(3f);
        Assert.Equal(0, c.shrunk);
        for (int i = 0; i < c.count; i++) Assert.Equal(1f, c.ScaleOf(i));
    }

    [Fact]
    public void OnlyTheBillboardsAtTheCameraShrinkAndTheTotalFitsTheBudget()
    {
        var c = View();
        var small = new List<int>();
        for (int i = 0; i < 20; i++) small.Add(c.Add(new Vector3(0, 0, 50f), 2f, 2f)); // 0.0016 screens each
        var big = new List<int>();
        for (int i = 0; i < 14; i++) big.Add(c.Add(new Vector3(0, 0, 3f), 7f, 7f)); // each fills the screen
        c.Solve(2f);

        foreach (int i in small) Assert.Equal(1f, c.ScaleOf(i));
        float covered = small.Count * 0.0016f;
        foreach (int i in big)
        {
            float k = c.ScaleOf(i);
            Assert.InRange(k, 0.01f, 0.99f);
            float side = MathF.Min(7f * k / 3f, 1f);
            covered += side * side;
        }
        Assert.Equal(14, c.shrunk);
        Assert.InRange(covered, 1.9f, 2.001f);
    }

    [Fact]
    public void ABillboardBehindTheCameraIsNotDrawn()
    {
        var c = View();
        int behind = c.Add(new Vector3(0, 0, -1f), 1f, 1f);
        c.Solve(1f);
        Assert.Equal(0f, c.ScaleOf(behind));
    }

    [Fact]
    public void ANewViewForgetsTheLastOne()
    {
        var c = View();
        c.Add(new Vector3(0, 0, 1f), 5f, 5f);
        c.Solve(0.1f);
        c.Begin(Vector3.Zero, Vector3.UnitZ, 90f, 1f, 0.3f);
        int i = c.Add(new Vector3(0, 0, 10f), 1f, 1f);
        c.Solve(0.1f);
        Assert.Equal(1, c.count);
        Assert.Equal(1f, c.ScaleOf(i));
    }

    [Fact]
    public void MeshesAndBillboardsShareOneBudgetAndTheNearestOfEitherShrink()
    {
        var c = View();
        int farMesh = c.AddMesh(new Vector3(0, 0, 40f), 2f, 2f, 3f);      // 0.0025 screens
        int nearMesh = c.AddMesh(new Vector3(0, 0, 4f), 3f, 3f, 4f * 0.9f); // 0.5625 screens, all in front
        var near = new List<int>();
        for (int i = 0; i < 4; i++) near.Add(c.Add(new Vector3(0, 0, 4f), 3f, 3f));
        c.Solve(1f);

        Assert.Equal(1f, c.ScaleOf(farMesh));
        float k = c.ScaleOf(nearMesh);
        Assert.InRange(k, 0.3f, 0.99f);
        foreach (int i in near) Assert.Equal(k, c.ScaleOf(i), 4); // the same size shrinks the same, whichever kind
        float covered = 0.0025f + 5 * MathF.Pow(3f * k / 4f, 2);
        Assert.InRange(covered, 0.95f, 1.001f);
    }

    [Fact]
    public void AMeshReachingTheCameraKeepsItsSizeAndDoesNotSqueezeTheRest()
    {
        var c = View();
        int wall = c.AddMesh(new Vector3(0, 0, 1f), 500f, 20f, 600f);  // the camera stands inside its bounds
        int behind = c.AddMesh(new Vector3(0, 0, -30f), 1f, 1f, 2f);  // wholly behind: the view culls it, not the budget
        int puff = c.Add(new Vector3(0, 0, 10f), 5f, 5f);            // a quarter of the screen
        c.Solve(0.5f);

        Assert.Equal(1f, c.ScaleOf(wall));
        Assert.Equal(1f, c.ScaleOf(behind));
        Assert.Equal(1f, c.ScaleOf(puff));
        Assert.Equal(0, c.shrunk);
        Assert.Equal(1.25f, c.total, 4); // counted as the screen it fills, outside what is bounded
    }

    [Fact]
    public void OfTwoEqualSharesTheNearerGivesWayFirst()
    {
        var c = View();
        int bolt = c.AddMesh(new Vector3(0, 0, 3f), 1.5f, 1.5f, 1.6f);   // a quarter of the screen, just before the lens
        int shield = c.AddMesh(new Vector3(0, 0, 12f), 6f, 6f, 7f);      // a quarter too, round the car ahead
        c.Solve(0.3f);

        Assert.Equal(1f, c.ScaleOf(shield));
        Assert.Equal(MathF.Sqrt(0.05f / 0.25f), c.ScaleOf(bolt), 3);
        Assert.Equal(1, c.shrunk);
    }
}
