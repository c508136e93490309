/*
 * Pins down how Euler angles, quaternions and direction vectors convert into each other, so that a
 * change of sign, axis order or angle range shows up as a failure. Results go through the assert
 * helpers: vectors are compared by distance, rotations by the angle between them, and angles read
 * back by range. Exact equality is kept for fallbacks such as the identity, for wrapped angles and
 * for arrival at a target. Some tests build their expected values with other Rotations, Vectors or
 * Mathx methods, so one broken helper can fail several tests at once.
 */
using System.Numerics;
using HoverHavoc.Engine.Math;

namespace HoverHavoc.Engine.Tests.Math;

public sealed class RotationsTests
{
    /// <summary>
    /// This is a distance between end points. For unit vectors, 1e-4 allows a direction error of
    /// about 0.006°.
    /// </summary>
    const float Tolerance = 1e-4f;

    static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The range is half open: 0 passes and 360 fails. NaN fails too, since comparisons with it are
    /// false.
    /// </summary>
    static void AssertReadback(Vector3 angles)
    {
        Assert.True(angles.X >= 0f && angles.X < 360f, $"x = {angles.X}");
        Assert.True(angles.Y >= 0f && angles.Y < 360f, $"y = {angles.Y}");
        Assert.True(angles.Z >= 0f && angles.Z < 360f, $"z = {angles.Z}");
    }

    /// <summary>
    /// Compares by the angle between the two, not by components, because q and -q have opposite
    /// components yet turn vectors identically.
    /// </summary>
    static void AssertSameRotation(Quaternion expected, Quaternion actual, float degrees = 0.01f) =>
        Assert.True(Rotations.Angle(expected, actual) < degrees, $"expected {expected}, got {actual} ({Rotations.Angle(expected, actual)}°)");

    [Theory]
    // The game's conventions: positive y turns right, positive x puts the nose down, positive z the left side down.
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(0, -90, 0, 0, 0, 1, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, 90, 0, 1, 0, -1, 0, 0)]
    // Order: z first, then x, then y.
    [InlineData(90, 90, 0, 1, 0, 0, 0, 0, -1)]
    [InlineData(0, 90, 90, 1, 0, 0, 0, 1, 0)]
    [InlineData(90, 0, 90, 1, 0, 0, 0, 0, 1)]
    public void EulerTurnsAxesTheGameWay(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez) =>
        AssertClose(new Vector3(ex, ey, ez), Rotations.Rotate(Rotations.Euler(x, y, z), new Vector3(vx, vy, vz)));

    [Fact]
    public void ProductAppliesRightHandSideFirst()
    {
        // The order shows on +z. With yaw * pitch, pitch first takes +z to -y, which yaw about y
        // leaves alone. With pitch * yaw, yaw first takes +z to +x, which pitch about x leaves
        // alone.
        var yaw = Rotations.Euler(0, 90, 0);
        var pitch = Rotations.Euler(90, 0, 0);
        var v = new Vector3(0.3f, -0.2f, 0.9f);

        AssertClose(Rotations.Rotate(yaw, Rotations.Rotate(pitch, v)), Rotations.Rotate(yaw * pitch, v));
        AssertClose(new Vector3(0, -1, 0), Rotations.Rotate(yaw * pitch, Vector3.UnitZ));
        AssertClose(new Vector3(1, 0, 0), Rotations.Rotate(pitch * yaw, Vector3.UnitZ));
        // Euler(x, y, z) has to equal the y turn times the x turn times the z turn. Read from the
        // right, that is z first, then x, then y.
        AssertSameRotation(Rotations.Euler(30, 40, 50), Rotations.Euler(0, 40, 0) * Rotations.Euler(30, 0, 0) * Rotations.Euler(0, 0, 50));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(-10, -20, -30)]
    [InlineData(45, 180, 270)]
    [InlineData(89, 10, 10)]
    [InlineData(-89.5f, 300, 5)]
    [InlineData(359.9f, 0.1f, 359.9f)]
    [InlineData(720, -720, 1080)]
    public void EulerReadsBackTheSameAnglesInZeroTo360(float x, float y, float z)
    {
        // The angles themselves can be compared only because each x here lies within 90° of level
        // once whole turns are removed. Beyond that, a different triple may come back for the same
        // rotation.
        var angles = Rotations.ToEuler(Rotations.Euler(x, y, z));
        AssertReadback(angles);
        // DeltaAngle ignores whole turns, so an input of -10 that reads back as 350 gives a
        // difference of 0, as does 720 read back as 0.
        Assert.Equal(0f, Mathx.DeltaAngle(x, angles.X), 2);
        Assert.Equal(0f, Mathx.DeltaAngle(y, angles.Y), 2);
        Assert.Equal(0f, Mathx.DeltaAngle(z, angles.Z), 2);
    }

    [Theory]
    // Pitch past the vertical, and straight up or down where heading and roll share one axis.
    [InlineData(120, 30, 40)]
    [InlineData(90, 0, 0)]
    [InlineData(-90, 0, 0)]
    [InlineData(90, 30, 40)]
    [InlineData(-90, 45, -20)]
    [InlineData(270, 10, 80)]
    [InlineData(89.9999f, 15, 25)]
    [InlineData(180, 180, 180)]
    public void EulerReadbackRebuildsTheSameRotation(float x, float y, float z)
    {
        // Only the rebuilt rotation is compared, since the triple is not unique here: (120, 30,
        // 40) is the same rotation as (60, 210, 220). The limit is 0.05° and not the default
        // 0.01°, which leaves room for precision lost near the vertical.
        var q = Rotations.Euler(x, y, z);
        var angles = Rotations.EulerAngles(q);
        AssertReadback(angles);
        AssertSameRotation(q, Rotations.Euler(angles), 0.05f);
    }

    [Fact]
    public void StraightDownReadsNinetyAndStraightUpTwoSeventy()
    {
        Assert.Equal(90f, Rotations.ToEuler(Rotations.Euler(90, 0, 0)).X, 3);
        Assert.Equal(270f, Rotations.ToEuler(Rotations.Euler(-90, 0, 0)).X, 3);
        // Adding 360 to -1e-9 in float rounds to 360 itself, which is outside the range, so the
        // wrap has to give 0 here.
        Assert.Equal(0f, Rotations.Wrap360(-1e-9f));
        Assert.Equal(350f, Rotations.Wrap360(-10f));
        Assert.Equal(0f, Rotations.Wrap360(720f));
    }

    /// <summary>
    /// Forward vectors of other than unit length and up vectors that are not perpendicular to
    /// forward are included, so neither may be assumed of the input. The last case has up along +x,
    /// which forces a quarter roll.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LookCases => new()
    {
        { new Vector3(0, 0, 1), Vector3.UnitY },
        { new Vector3(1, 0, 0), Vector3.UnitY },
        { new Vector3(0, 0, -5), Vector3.UnitY },
        { new Vector3(1, 1, 1), Vector3.UnitY },
        { new Vector3(0.2f, -3, 0.5f), Vector3.UnitY },
        { new Vector3(1, 0, 0), new Vector3(0, 1, 1) },
        { new Vector3(0, 0, 1), new Vector3(1, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void LookRotationPointsZAlongForwardAndYTowardUp(Vector3 forward, Vector3 up)
    {
        var q = Rotations.LookRotation(forward, up);
        AssertClose(Vector3.Normalize(forward), Rotations.Forward(q));
        // Up can be met only as far as forward allows, so the expected value is the part of up
        // perpendicular to forward. For forward (1, 1, 1) and up +y that is (-1/3, 2/3, -1/3)
        // before normalizing.
        var expectedUp = Vector3.Normalize(Vectors.ProjectOnPlane(up, forward));
        AssertClose(expectedUp, Rotations.Up(q));
        // Up cross forward gives right, as y × z = x. This catches a mirrored basis, which the two
        // checks above would let through.
        AssertClose(Vector3.Cross(Rotations.Up(q), Rotations.Forward(q)), Rotations.Right(q));
    }

    [Fact]
    public void LookRotationMatchesEulerHeadings()
    {
        AssertSameRotation(Rotations.Euler(0, 90, 0), Rotations.LookRotation(Vector3.UnitX));
        AssertSameRotation(Rotations.Euler(0, 180, 0), Rotations.LookRotation(-Vector3.UnitZ));
        // Looking straight down is parallel to +y, so an up of +z is passed to settle the roll. A
        // pitch of 90 carries +y to +z, which makes the two agree.
        AssertSameRotation(Rotations.Euler(90, 0, 0), Rotations.LookRotation(-Vector3.UnitY, Vector3.UnitZ));
    }

    [Fact]
    public void LookRotationDegenerateCases()
    {
        // A zero or NaN forward gives no direction to face, so the result must be exactly the
        // identity and must not carry NaN onward.
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero, Vector3.UnitY));
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(new Vector3(float.NaN, 0, 1), Vector3.UnitY));
        // Forward along up: still faces forward, turning the shortest way from +z.
        var straightUp = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitY);
        AssertClose(Vector3.UnitY, Rotations.Forward(straightUp));
        AssertSameRotation(Rotations.Euler(-90, 0, 0), straightUp);
        // A zero up vector is no reason to fall back to the identity, because forward alone is
        // still usable.
        AssertClose(-Vector3.UnitY, Rotations.Forward(Rotations.LookRotation(-Vector3.UnitY, Vector3.Zero)));
    }

    /// <summary>
    /// Opposite vectors are the hard rows: a half turn about any perpendicular axis fits, so the
    /// cross product is zero and gives no axis. Lengths differ in some rows because only direction
    /// may matter.
    /// </summary>
    public static TheoryData<Vector3, Vector3> FromToCases => new()
    {
        { Vector3.UnitZ, Vector3.UnitX },
        { Vector3.UnitX, new Vector3(0, 2, 0) },
        { new Vector3(1, 2, 3), new Vector3(-3, 0.5f, 1) },
        { Vector3.UnitX, -Vector3.UnitX },
        { Vector3.UnitY, -Vector3.UnitY },
        { new Vector3(1, 1, 0), new Vector3(-1, -1, 0) },
        { Vector3.UnitY, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(FromToCases))]
    public void FromToRotationCarriesFromOntoTo(Vector3 from, Vector3 to)
    {
        var q = Rotations.FromToRotation(from, to);
        AssertClose(Vector3.Normalize(to), Vector3.Normalize(Rotations.Rotate(q, from)));
        // Many rotations carry one direction onto another. Requiring the turn to equal the angle
        // between the vectors picks the shortest, with no added twist.
        Assert.Equal(Vectors.Angle(from, to), Rotations.Angle(Quaternion.Identity, q), 2);
    }

    [Fact]
    public void FromToRotationWithAZeroVectorIsIdentity()
    {
        Assert.Equal(Quaternion.Identity, Rotations.FromToRotation(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(Quaternion.Identity, Rotations.FromToRotation(Vector3.UnitX, Vector3.Zero));
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0, 0)]
    [InlineData(0, 0, 0, 0, 90, 0, 90)]
    [InlineData(0, 0, 0, 0, 270, 0, 90)]
    [InlineData(0, 0, 0, 0, 180, 0, 180)]
    [InlineData(10, 0, 0, 10, 0, 0.01f, 0.01f)]
    [InlineData(0, 45, 0, 0, -45, 0, 90)]
    [InlineData(30, 0, 0, 0, 0, 40, 49.63f)]
    public void AngleBetweenRotations(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        // The result is the shorter way, from 0 to 180, so a heading of 270 counts as 90. In the
        // last row the half angle has cosine cos 15° × cos 20° ≈ 0.9077, which gives about 24.81°
        // and so 49.63° in full.
        var a = Rotations.Euler(ax, ay, az);
        var b = Rotations.Euler(bx, by, bz);
        Assert.Equal(expected, Rotations.Angle(a, b), 2);
        Assert.Equal(expected, Rotations.Angle(b, a), 2);
        // Negating b leaves its rotation unchanged, so the angle must not change either.
        Assert.Equal(expected, Rotations.Angle(a, Quaternion.Negate(b)), 2);
    }

    [Theory]
    [InlineData(90, 30, 30)]
    [InlineData(90, 90, 90)]
    [InlineData(90, 500, 90)]
    [InlineData(170, 1, 1)]
    [InlineData(10, 0, 0)]
    public void RotateTowardsTurnsAtMostTheStep(float targetYaw, float step, float expectedTurn)
    {
        var from = Quaternion.Identity;
        var to = Rotations.Euler(0, targetYaw, 0);
        // The turn is the smaller of the step and the angle left. A step of 30 towards 90 turns 30
        // and leaves 60, while a step of 500 stops at 90.
        var result = Rotations.RotateTowards(from, to, step);
        Assert.Equal(expectedTurn, Rotations.Angle(from, result), 2);
        Assert.Equal(targetYaw - expectedTurn, Rotations.Angle(result, to), 2);
        Assert.Equal(expectedTurn, Rotations.ToEuler(result).Y, 2);
    }

    [Fact]
    public void RotateTowardsRepeatedArrivesExactly()
    {
        var from = Rotations.Euler(10, 20, 30);
        var to = Rotations.Euler(-40, 200, 5);
        var q = from;
        // The loop ends on exact equality, so the last step has to return the target itself and
        // not a close value. Rotations are at most 180° apart, so about 60 steps of 3° are enough
        // and 200 leaves ample margin.
        for (int i = 0; i < 200 && q != to; i++) q = Rotations.RotateTowards(q, to, 3f);
        Assert.Equal(to, q);
    }

    [Fact]
    public void SlerpAndLerpFollowTheShorterArc()
    {
        var a = Quaternion.Identity;
        var b = Rotations.Euler(0, 90, 0);
        Assert.Equal(45f, Rotations.ToEuler(Rotations.Slerp(a, b, 0.5f)).Y, 2);
        Assert.Equal(45f, Rotations.ToEuler(Rotations.Lerp(a, b, 0.5f)).Y, 2);
        // Slerp and Lerp clamp the blend factor to 0..1, so 2 gives the end and -1 the start.
        // SlerpUnclamped carries on past the end: 1.5 × 90 = 135.
        Assert.Equal(90f, Rotations.ToEuler(Rotations.Slerp(a, b, 2f)).Y, 2);
        Assert.Equal(0f, Rotations.ToEuler(Rotations.Lerp(a, b, -1f)).Y, 2);
        Assert.Equal(135f, Rotations.ToEuler(Rotations.SlerpUnclamped(a, b, 1.5f)).Y, 2);
        // -b is the same rotation: the blend must not go the long way round.
        Assert.Equal(45f, Rotations.ToEuler(Rotations.Slerp(a, Quaternion.Negate(b), 0.5f)).Y, 2);
        Assert.Equal(45f, Rotations.ToEuler(Rotations.Lerp(a, Quaternion.Negate(b), 0.5f)).Y, 2);
        // Nearly equal rotations blend without blowing up.
        var c = Rotations.Euler(0, 0.001f, 0);
        Assert.Equal(1f, Rotations.Slerp(a, c, 0.5f).Length(), 4);
    }

    [Fact]
    public void AngleAxisInverseAndAxes()
    {
        // The axis length must not affect the turn, and a zero axis gives the identity. Reversing
        // the axis reverses the turn, so 30 about -x equals -30 about +x.
        AssertSameRotation(Rotations.Euler(0, 90, 0), Rotations.AngleAxis(90, new Vector3(0, 5, 0)));
        AssertSameRotation(Rotations.Euler(-30, 0, 0), Rotations.AngleAxis(30, -Vector3.UnitX));
        Assert.Equal(Quaternion.Identity, Rotations.AngleAxis(45, Vector3.Zero));

        var q = Rotations.Euler(12, 34, 56);
        AssertSameRotation(Quaternion.Identity, q * Rotations.Inverse(q));
        var v = new Vector3(1, 2, 3);
        AssertClose(v, Rotations.Rotate(Rotations.Inverse(q), Rotations.Rotate(q, v)));

        var heading = Rotations.Euler(0, 90, 0);
        AssertClose(Vector3.UnitX, Rotations.Forward(heading));
        AssertClose(-Vector3.UnitZ, Rotations.Right(heading));
        AssertClose(Vector3.UnitY, Rotations.Up(heading));
    }
}
