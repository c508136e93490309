/*
 * Checks the camera manager in a live scene: the chase pose behind a car, the player's manual
 * swing, zoom and height, and the clip planes, frame rate and music that come with a mode. Tests
 * of the pose spawn a car, hand its body to the camera, switch to the ingame mode and step frames
 * before they read the transform. Settings such as the stored angle, the quality and the graphics
 * tier are written before SetCameraMode, because the switch is what applies them.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Storage;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Tests.Support;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Tests.Vehicle;

public sealed class CameraManagerTests : ShellSceneTest
{
    static CameraManager Cam => CameraManager.instance!;
    static VehicleManager Vm => VehicleManager.instance!;

    /// <summary>
    /// Spawns vehicle 0 and makes the camera follow its body. It leaves the camera mode alone, so
    /// callers switch to Ingame themselves, and it returns the handler so that a test can hold the
    /// car still.
    /// </summary>
    VehicleHandler Follow(Vector3 at, Quaternion rotation)
    {
        Vm.selectedVehicleId = 0;
        var h = Vm.SpawnSelectedVehicle(at, rotation)!;
        host.Step(1);
        Cam.SetFollowTarget(h.rigidbody);
        return h;
    }

    [Fact]
    public void A_stored_angle_out_of_range_becomes_the_chase_view_when_a_run_starts()
    {
        // The bad angle is set both in the store and in the manager; the switch has to correct
        // both, as the two checks on the value 0 show.
        PersistentData.store.SetInt(CameraManager.CameraAngleKey, 2);
        Cam.cameraAngle = 2;
        Cam.SetCameraMode(CameraMode.Ingame);
        Assert.Equal(0, Cam.cameraAngle);
        Assert.Equal(0, PersistentData.store.GetInt(CameraManager.CameraAngleKey));
        Assert.Equal(1f, Cam.mainCamera!.nearClipPlane);
        Cam.NextCameraAngle();
        Assert.Equal(1, Cam.cameraAngle);
        // The near plane depends on the view: 1 for the chase view at angle 0, and 0.075 for angle
        // 1.
        Assert.Equal(0.075f, Cam.mainCamera.nearClipPlane);
        Assert.Equal(0f, Cam.lastWantedHeightAdjustment);
    }

    [Fact]
    public void A_manual_swing_expires_after_five_seconds_but_zoom_and_height_stay()
    {
        Follow(new Vector3(0, 30, 0), Quaternion.Identity);
        Cam.SetCameraMode(CameraMode.Ingame);
        host.Step(1);
        Cam.MoveAngleDelta(0.5f);
        Cam.MoveZoomDelta(1f);
        // The sign is turned round: a negative delta gives a positive stored height change. In the
        // range test below, positive deltas therefore end at -6.
        Cam.MoveHeightDelta(-0.2f);
        Assert.NotEqual(0f, Cam.manualAngleChange);
        float zoom = Cam.manualZoomChange, height = Cam.manualHeightChange;
        Assert.True(zoom > 0f && height > 0f);
        Assert.True(Save.analytics.hasHadCameraDoubleTapHint);
        // Runs 0.2 s past the five-second limit, so the swing has surely expired.
        host.RunFor(5.2f);
        Assert.Equal(0f, Cam.manualAngleChange);
        Assert.Equal(0f, Cam.manualControlTimer);
        Assert.Equal((zoom, height), (Cam.manualZoomChange, Cam.manualHeightChange));
        // Passing true also clears the zoom and height, which the timer leaves alone.
        Cam.ResetManualCameraMovement(true);
        Assert.Equal((0f, 0f), (Cam.manualZoomChange, Cam.manualHeightChange));
    }

    [Fact]
    public void Manual_zoom_and_height_stay_within_their_ranges()
    {
        host.Step(1);
        // The pushes add up to far more than either range, so the values read afterwards are the
        // limits themselves.
        for (int i = 0; i < 200; i++)
        {
            Cam.MoveZoomDelta(5f);
            Cam.MoveHeightDelta(5f);
        }
        Assert.Equal(10f, Cam.manualZoomChange);
        Assert.Equal(-6f, Cam.manualHeightChange);
    }

    [Fact]
    public void The_chase_camera_sits_behind_the_car_and_never_below_two_metres()
    {
        Follow(new Vector3(10, 0.5f, 10), Quaternion.Identity);
        Cam.SetCameraMode(CameraMode.Ingame);
        // The lowest manual height on a car only 0.5 above zero would put the camera below the
        // ground, so a result of exactly 2 comes from the floor on its height.
        Cam.manualHeightChange = -6f;
        host.Step(20);
        var pos = Cam.mainCameraTransform!.position;
        Assert.Equal(2f, pos.Y, 3);
        // An unrotated car faces +Z, so behind it means a smaller Z, here more than 5 units back.
        Assert.True(pos.Z < 10f - 5f, $"camera z {pos.Z}");
        Assert.True(MathF.Abs(pos.X - 10f) < 0.1f, $"camera {pos} car {Vm.activeVehicleObj!.transform.position} angle {Cam.currentRotationAngle}");
    }

    [Theory]
    [InlineData(35f, 2f)]
    [InlineData(-35f, -2f)]
    [InlineData(10f, 1f)]
    public void A_rolled_car_shifts_the_look_point_sideways(float roll, float shift)
    {
        var h = Follow(new Vector3(0, 30, 0), Rotations.Euler(0f, 0f, roll));
        // A kinematic body is not moved by forces, so the car keeps its roll while the frames run.
        h.rigidbody!.isKinematic = true;
        Cam.SetCameraMode(CameraMode.Ingame);
        host.Step(3);
        var v = h.transform;
        float lookHeight = Vm.GetActiveVehicleData()!.cameraLookHeightAdjustment;
        // The look point is the car's position moved against its own right vector by the shift,
        // then raised by the vehicle's look height.
        var expected = Vector3.Normalize(v.position - shift * v.right + new Vector3(0, lookHeight, 0) - Cam.mainCameraTransform!.position);
        // For unit vectors, a dot product above 0.9999 means the directions differ by less than
        // about 0.8 degrees.
        Assert.True(Vector3.Dot(expected, Cam.mainCameraTransform.forward) > 0.9999f, $"cam {Cam.mainCameraTransform.position} fwd {Cam.mainCameraTransform.forward} expected {expected} car {v.position} right {v.right}");
    }

    [Theory]
    [InlineData(-1, 1, 1400f)]
    [InlineData(-1, 0, 800f)]
    [InlineData(0, 1, 500f)]
    [InlineData(2, 0, 1100f)]
    public void A_negative_quality_picks_by_graphics_tier_for_the_switch_only(int quality, int tier, float farClip)
    {
        Save.settings.qualityMode = quality;
        GameServices.instance!.device = GameServices.instance.device with { graphicsTier = tier };
        Cam.SetCameraMode(CameraMode.Ingame);
        Assert.Equal(farClip, Cam.mainCamera!.farClipPlane);
        // A quality of -1 must stay -1 in the save. The tier stands in for it during the switch,
        // giving 1400 for tier 1 and 800 for tier 0.
        Assert.Equal(quality, Save.settings.qualityMode);
        Assert.Equal(quality == 0 ? 30 : 60, GameClock.targetFrameRate);
        if (quality is >= 0 and <= 2 || tier == 0) Assert.Equal(1f / 60f, GameClock.fixedDeltaTime, 5);
    }

    [Fact]
    public void Modes_switch_the_music_and_the_menu_clipping()
    {
        var sound = SoundManager.Instance!;
        // The run comes first, because the music must be heard playing before the menu can be
        // shown to stop it.
        Cam.SetCameraMode(CameraMode.Ingame);
        Assert.True(sound.GetAudioSourceBySoundRef(SoundList.IngameMusic)!.isPlaying);
        Cam.SetCameraMode(CameraMode.Menu);
        Assert.False(sound.GetAudioSourceBySoundRef(SoundList.IngameMusic)!.isPlaying);
        Assert.Equal(350f, Cam.mainCamera!.farClipPlane);
        Assert.Equal(0.3f, Cam.mainCamera.nearClipPlane);
    }

    [Fact]
    public void Field_of_view_widens_with_speed()
    {
        // The value is applied within the call, so no frame is stepped. Full speed adds 15
        // degrees, and zero returns to the base exactly.
        Cam.UpdateFOVForSpeed(1f);
        Assert.Equal(Cam.activeFOVFull + 15f, Cam.mainCamera!.fieldOfView);
        Cam.UpdateFOVForSpeed(0f);
        Assert.Equal(Cam.activeFOVFull, Cam.mainCamera.fieldOfView);
    }

    [Theory]
    [InlineData(0f, 10f, 0f)]
    [InlineData(9f, 10f, 0f)]
    [InlineData(0f, -10f, 0f)]
    public void The_heading_smoothing_never_overshoots(float current, float goal, float velocity)
    {
        float r = CameraManager.SmoothDampTo(current, goal, velocity, 1f / 60f, 1f / 60f);
        // The side to check depends on the direction: moving up, the result may not pass above the
        // goal, and moving down, not below it. The next check demands real progress unless the
        // goal is reached.
        Assert.True(goal > current ? r <= goal : r >= goal);
        Assert.True(MathF.Abs(r - goal) < MathF.Abs(current - goal) || r == goal);
    }

    /// <summary>Every vehicle's chase view keeps the car clear below the centre reticle and the street ahead in view, at the start and once settled.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_chase_view_shows_the_reticle_and_the_way_ahead_above_the_car(int vehicleId)
    {
        FinishStartup();
        Vm.selectedVehicleId = vehicleId;
        var at = new Vector3(0f, 20f, 0f);
        var car = Vm.SpawnSelectedVehicle(at, Quaternion.Identity)!;
        host.Step(1);
        Cam.SetFollowTarget(car.rigidbody);
        Cam.SetCameraMode(CameraMode.Ingame);
        var cam = Cam.mainCamera!;
        // The reticle reaches 50 units below the middle of a 720-unit-high screen, so its lower
        // edge is at about 0.43 of the height, counted from the bottom.
        float reticleBottom = cam.pixelRect.height * (0.5f - 50f / 720f);
        for (int frame = 0; frame < 8 * 60; frame++)
        {
            // The car is put back before every frame so that gravity and hovering cannot move it,
            // and only the camera's settling changes the picture.
            car.rigidbody!.position = at;
            car.rigidbody.velocity = Vector3.Zero;
            car.rigidbody.rotation = Quaternion.Identity;
            host.Step(1);
            // Measures twice: about half a second in, while the camera may still be moving, and on
            // the last of the 480 frames.
            if (frame != 30 && frame != 8 * 60 - 1) continue;
            var (top, bottom) = ScreenSpan(car, cam);
            Assert.True(top < reticleBottom - 8f, $"{car.gameObject.name} reaches {top:F0} px, the reticle's lower edge is at {reticleBottom:F0} (frame {frame})");
            Assert.True(bottom > cam.pixelRect.height * 0.08f, $"{car.gameObject.name} drops off the bottom ({bottom:F0} px)");
            var ahead = cam.WorldToScreenPoint(at + new Vector3(0f, 0f, 80f));
            // A point 80 units ahead must appear above the car's top edge but no higher than three
            // quarters of the screen.
            Assert.InRange(ahead.Y, top, cam.pixelRect.height * 0.75f);
        }
    }

    /// <summary>Highest and lowest screen row of the car's meshes (bottom-left origin).</summary>
    static (float top, float bottom) ScreenSpan(VehicleHandler car, Camera cam)
    {
        // Both start at the opposite extreme, so the first corner replaces them.
        float top = float.MinValue, bottom = float.MaxValue;
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.mesh == null || !r.enabled || !r.gameObject.activeInHierarchy) continue;
            var min = r.mesh.boundsMin;
            var max = r.mesh.boundsMax;
            for (int i = 0; i < 8; i++)
            {
                // The three low bits of i pick the minimum or maximum on X, Y and Z, so 0 to 7
                // visits all eight corners; 5 (binary 101) gives maximum X, minimum Y, maximum Z.
                var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
                float y = cam.WorldToScreenPoint(r.transform.TransformPoint(corner)).Y;
                top = MathF.Max(top, y);
                bottom = MathF.Min(bottom, y);
            }
        }
        return (top, bottom);
    }
}
