/*
 * Checks the controls and warnings of a run. The on-screen joystick and the tilt control both
 * write axis overrides into the ingame manager, whose GetAxis prefers a non-zero override to the
 * keyboard or pad. The tests therefore feed a stick position or a tilt reading in at one end and
 * read the override at the other.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Tests.Support;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Tests.Vehicle;

public sealed class IngameControlsTests : ShellSceneTest
{
    static IngameManager Im => IngameManager.instance!;

    [Fact]
    public void An_override_at_zero_falls_back_to_the_keyboard_or_pad_axis()
    {
        host.Headless.input.SetAxis("Roll", -0.7f);
        host.Step(1);
        Im.SetAxisOverride("Roll", 0f);
        Assert.Equal(-0.7f, Im.GetAxis("Roll"), 3);
        // 1e-46 is smaller than the smallest float, about 1.4e-45, so it becomes zero and must
        // count as no override.
        Im.SetAxisOverride("Roll", 1e-46f);
        Assert.Equal(-0.7f, Im.GetAxis("Roll"), 3);
        Im.SetAxisOverride("Roll", 0.4f);
        Assert.Equal(0.4f, Im.GetAxis("Roll"));
        Im.ResetAxises();
        Assert.Equal(-0.7f, Im.GetAxis("Roll"), 3);
    }

    [Fact]
    public void A_sixth_hit_takes_over_the_oldest_arrow()
    {
        host.Step(1);
        Assert.Equal(5, Im.damageDirectionPool.Count);
        var sources = new Transform[6];
        // Sources 0 to 4 fill the five arrows. The sixth takes slot 0, the oldest, and slot 1
        // keeps source 1.
        for (int i = 0; i < 6; i++)
        {
            sources[i] = new GameObject(scene, "Enemy" + i).transform;
            Im.ActivateDamageDirection(sources[i]);
        }
        Assert.Same(sources[5], Im.damageDirectionPool[0].damageSourceTransform);
        Assert.Same(sources[1], Im.damageDirectionPool[1].damageSourceTransform);
        // An arrow is hidden by its source, not by its slot.
        Im.HideDamageDirectionTarget(sources[5]);
        Assert.False(Im.damageDirectionPool[0].isActive);
    }

    [Fact]
    public void A_source_straight_behind_puts_the_arrow_bottom_centre()
    {
        var p = IngameManager.ArrowPlacement(Vector3.UnitZ, Vector3.UnitY, Vector3.Zero, 60f, new Vector3(0, 0, -20), out _);
        Assert.Equal(new Vector2(0.5f, 0f), p);
        // A source straight ahead is already in view, so there is no arrow and the result is null.
        Assert.Null(IngameManager.ArrowPlacement(Vector3.UnitZ, Vector3.UnitY, Vector3.Zero, 60f, new Vector3(0, 0, 20), out _));
        var right = IngameManager.ArrowPlacement(Vector3.UnitZ, Vector3.UnitY, Vector3.Zero, 60f, new Vector3(20, 0, 1), out float side);
        // The sign of the side value decides between the right edge (1) and the left edge (0).
        Assert.Equal(side >= 0f ? 1f : 0f, right!.Value.X);
    }

    [Fact]
    public void A_stalled_joystick_gives_no_reverse_and_the_knob_stays_in_its_circle()
    {
        host.Step(1);
        var stick = Im.joystickControlsContainer!.GetComponent<OnScreenJoystick>()!;
        stick.isStalled = true;
        stick.SetPosition(new Vector2(0, -1), true);
        // The stick is pulled straight back, which would be reverse; while stalled, that part is
        // held at zero in both the stick and the override.
        Assert.Equal(0f, stick.PercentMovement.Y);
        Assert.Equal(0f, Im.GetAxisOverride("Vertical"));
        stick.isStalled = false;
        stick.SetPosition(new Vector2(300, 300), false);
        // (300, 300) lies about 424 from the middle, so the movement must be cut to length 1; the
        // small excess allows for rounding.
        Assert.True(stick.PercentMovement.Length() <= 1.0001f);
        Assert.Equal(stick.PercentMovement.X, Im.GetAxisOverride("Roll"));
    }

    [Theory]
    [InlineData(0.25f, -1f)]
    [InlineData(-0.25f, 1f)]
    [InlineData(0.5f, -1f)]
    [InlineData(0.1f, -0.4f)]
    public void Tilt_yaw_saturates_from_a_quarter_on_y(float y, float yaw)
    {
        var acc = AccelerometerManager.instance!;
        acc.readAcceleration = () => new Vector3(0, 0, -1);
        acc.SetCalibrationAngle();
        acc.readAcceleration = () => new Vector3(0.3f, y, -1f);
        // Such a high speed makes the smoothing reach the reading within one frame, so the exact
        // values can be checked after a single step.
        acc.lerpSpeed = 1e6f;
        acc.ActivateAccelerometerControl(true);
        host.Step(1);
        // Yaw is -4 times y, limited to the range -1 to 1: 0.1 gives -0.4, while 0.25 and 0.5 both
        // give -1. Roll takes x unchanged.
        Assert.Equal(yaw, Im.GetAxisOverride("Yaw"), 3);
        Assert.Equal(0.3f, Im.GetAxisOverride("Roll"), 3);
    }

    /// <summary>Held face down (z above 0) for seconds on end, the reading and the axes stay finite and in range.</summary>
    [Theory]
    [InlineData(0.6f, 0.5f, 0.4f)]
    [InlineData(-0.9f, -0.3f, 0.2f)]
    [InlineData(0.2f, 0.9f, 0.95f)]
    public void A_tilt_held_past_flat_stays_finite_and_in_range(float x, float y, float z)
    {
        var acc = AccelerometerManager.instance!;
        acc.readAcceleration = () => new Vector3(0, 0, -1);
        acc.SetCalibrationAngle();
        acc.readAcceleration = () => new Vector3(x, y, z);
        acc.lerpSpeed = 1e6f;
        acc.ActivateAccelerometerControl(true);
        // Many frames are needed because an error fed back into the smoothing would grow only over
        // time.
        for (int i = 0; i < 600; i++)
        {
            host.Step(1);
            var raw = acc.rawSmoothedAngle;
            Assert.True(float.IsFinite(raw.X) && float.IsFinite(raw.Y) && float.IsFinite(raw.Z), $"reading {raw} after {i} frames");
            Assert.InRange(Im.GetAxisOverride("Roll"), -1f, 1f);
            Assert.InRange(Im.GetAxisOverride("Yaw"), -1f, 1f);
        }
        Assert.True(Vector3.Distance(new Vector3(x, y, z), acc.rawSmoothedAngle) < 1e-4f, $"the stored reading {acc.rawSmoothedAngle} is the smoothed input");
    }

    [Fact]
    public void Turret_warnings_show_for_two_seconds()
    {
        host.Step(1);
        Im.ShowMissileTurretWarning();
        Assert.True(Im.noMissileTurretWarning!.activeSelf);
        // Checks on both sides of the two seconds: still shown at 1.5, gone at 2.2.
        host.RunFor(1.5f);
        Assert.True(Im.noMissileTurretWarning.activeSelf);
        host.RunFor(0.7f);
        Assert.False(Im.noMissileTurretWarning.activeSelf);
    }

    [Fact]
    public void Control_modes_show_their_own_controls()
    {
        host.Step(1);
        Im.SetControlMode(2);
        Assert.True(Im.buttonControlsContainer!.activeSelf);
        Assert.False(Im.joystickControlsContainer!.activeSelf);
        Im.SetControlMode(3);
        Assert.True(Im.tiltControlsContainer!.activeSelf);
        Assert.True(AccelerometerManager.instance!.tiltControlMethodActive);
        // A mode without controls of its own here, 7, shows the joystick. Leaving mode 3 must also
        // switch the tilt control off, or it would go on writing overrides.
        Im.SetControlMode(7);
        Assert.True(Im.joystickControlsContainer.activeSelf);
        Assert.False(AccelerometerManager.instance.tiltControlMethodActive);
    }
}
