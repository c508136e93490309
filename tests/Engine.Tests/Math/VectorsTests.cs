/*
 * Checks the vector helpers for angles, projections, clamping, stepping and normalizing, with most
 * attention to zero-length, tiny and already finished inputs. Results that involve rounding are
 * compared by distance or decimals, while inputs that should come back untouched or as zero are
 * compared exactly. The signed angle is also checked against Rotations, so both must agree on
 * which way is a positive turn.
 */
using System.Numerics;
using HoverHavoc.Engine.Math;

namespace HoverHavoc.Engine.Tests.Math;

public sealed class VectorsTests
{
    static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The last row is an angle of 1e-4 radians. Its cosine rounds to 1 in float, so taking the
    /// arccosine of a float dot product would give 0 and fail. A zero vector has no direction and
    /// counts as 0°.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> AngleCases => new()
    {
        { Vector3.UnitZ, Vector3.UnitX, 90f },
        { Vector3.UnitZ, -Vector3.UnitZ, 180f },
        { Vector3.UnitZ, new Vector3(0, 0, 7), 0f },
        { new Vector3(1, 1, 0), Vector3.UnitX, 45f },
        { Vector3.Zero, Vector3.UnitX, 0f },
        { new Vector3(1, 0, 0), new Vector3(1, 1e-4f, 0), 0.0057296f },
    };

    [Theory]
    [MemberData(nameof(AngleCases))]
    public void AngleIsUnsignedDegrees(Vector3 from, Vector3 to, float expected)
    {
        Assert.Equal(expected, Vectors.Angle(from, to), 4);
        Assert.Equal(expected, Vectors.Angle(to, from), 4);
    }

    [Theory]
    // About +y, forward to right is a right turn: positive, like Euler y.
    [InlineData(0, 0, 1, 1, 0, 0, 90)]
    [InlineData(0, 0, 1, -1, 0, 0, -90)]
    [InlineData(1, 0, 0, 0, 0, 1, -90)]
    [InlineData(0, 0, 1, 0, 0, -1, 180)]
    [InlineData(0, 0, 1, 1, 0, 1, 45)]
    public void SignedAngleAboutUpFollowsHeading(float fx, float fy, float fz, float tx, float ty, float tz, float expected)
    {
        var from = new Vector3(fx, fy, fz);
        var to = new Vector3(tx, ty, tz);
        Assert.Equal(expected, Vectors.SignedAngle(from, to, Vector3.UnitY), 3);
        float heading = Rotations.ToEuler(Rotations.FromToRotation(from, to)).Y;
        // Headings read back from 0 up to 360, so -90 returns as 270 and needs DeltaAngle. The 180
        // row is left out because opposite vectors do not fix a turning axis, so the heading may
        // differ.
        if (MathF.Abs(expected) < 180f) Assert.Equal(0f, Mathx.DeltaAngle(expected, heading), 3);
    }

    [Fact]
    public void ProjectionsSplitAVector()
    {
        var v = new Vector3(3, 4, 5);
        // The normal has length 2 on purpose: the split into (3, 0, 5) and (0, 4, 0) must not
        // depend on it. A zero normal leaves the whole vector in the plane and nothing along the
        // normal, so the parts still add up.
        var normal = new Vector3(0, 2, 0);
        AssertClose(new Vector3(3, 0, 5), Vectors.ProjectOnPlane(v, normal));
        AssertClose(new Vector3(0, 4, 0), Vectors.Project(v, normal));
        AssertClose(v, Vectors.ProjectOnPlane(v, normal) + Vectors.Project(v, normal));
        AssertClose(v, Vectors.ProjectOnPlane(v, Vector3.Zero));
        Assert.Equal(Vector3.Zero, Vectors.Project(v, Vector3.Zero));
    }

    [Fact]
    public void ClampMagnitudeAndMoveTowards()
    {
        // The length is 5 and the limit 1, hence the factor 0.2. A vector within the limit comes
        // back exactly as it was.
        AssertClose(new Vector3(0, 3, 4) * 0.2f, Vectors.ClampMagnitude(new Vector3(0, 3, 4), 1f));
        Assert.Equal(new Vector3(0.1f, 0.2f, 0), Vectors.ClampMagnitude(new Vector3(0.1f, 0.2f, 0), 1f));

        AssertClose(new Vector3(0, 0, 2), Vectors.MoveTowards(Vector3.Zero, new Vector3(0, 0, 10), 2f));
        // Only 1 unit is left for a step of 2, so the move ends on the target. Starting on the
        // target must not divide by the zero distance.
        Assert.Equal(new Vector3(0, 0, 10), Vectors.MoveTowards(new Vector3(0, 0, 9), new Vector3(0, 0, 10), 2f));
        Assert.Equal(Vector3.One, Vectors.MoveTowards(Vector3.One, Vector3.One, 1f));
    }

    [Fact]
    public void SafeNormalizeKeepsZeroAndTinyVectorsAtZero()
    {
        Assert.Equal(Vector3.Zero, Vectors.SafeNormalize(Vector3.Zero));
        // Lengths this small are treated as zero, so rounding noise is not blown up into a unit
        // direction.
        Assert.Equal(Vector3.Zero, Vectors.SafeNormalize(new Vector3(1e-6f, 0, 0)));
        Assert.Equal(Vector2.Zero, Vectors.SafeNormalize(new Vector2(0, 1e-5f)));
        AssertClose(new Vector3(0, 0.6f, 0.8f), Vectors.SafeNormalize(new Vector3(0, 3, 4)));
        Assert.Equal(new Vector3(2, -6, 0), Vectors.Scale(new Vector3(1, 2, 3), new Vector3(2, -3, 0)));
    }

    [Fact]
    public void Angle2DIsUnsigned()
    {
        Assert.Equal(90f, Vectors.Angle(new Vector2(0, -1), new Vector2(1, 0)), 4);
        Assert.Equal(90f, Vectors.Angle(new Vector2(0, -1), new Vector2(-1, 0)), 4);
        Assert.Equal(0f, Vectors.Angle(Vector2.Zero, new Vector2(-1, 0)));
    }
}
