/*
 * Checks that blasts and hits shake the drawn camera while the chase pose under it stays put, and
 * that menus stay still. A test starts a run, causes the shake and reads its strength at once,
 * then steps a frame before measuring how far the drawn camera is from its wanted position.
 */
using System.Numerics;
using HoverHavoc.Tests.Support;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Tests.Vehicle;

public sealed class CameraShakeTests : ShellSceneTest
{
    static CameraManager Cam => CameraManager.instance!;
    static VehicleManager Vm => VehicleManager.instance!;

    VehicleHandler StartRun()
    {
        FinishStartup();
        EnterRun();
        var car = Vm.activeVehicleHandler!;
        // A kinematic car is not thrown by the blast, so the distance stays as the test set it.
        car.rigidbody!.isKinematic = true;
        host.Step(2);
        return car;
    }

    float Offset() => Vector3.Distance(Cam.mainCameraTransform!.position, Cam.wantedCamPosition);

    [Fact]
    public void A_big_blast_next_to_the_car_shakes_the_drawn_camera_then_settles_without_moving_the_chase_pose()
    {
        var car = StartRun();
        Vm.DoLargeExplosion(car.transform.position + new Vector3(6, 0, 6), true);
        Assert.True(Cam.shakeStrength > 0.5f, $"strength {Cam.shakeStrength}");
        host.Step(1);
        Assert.True(Offset() > 0.01f, "the camera should be knocked off its pose");
        // The cached position must stay free of the shake, or one frame's offset would carry into
        // the next pose.
        Assert.Equal(Cam.wantedCamPosition, Cam.cachedMainCameraPosition);
        host.RunFor(1f);
        Assert.Equal(0f, Cam.shakeStrength);
        Assert.True(Offset() < 1e-4f);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(80f, false)]
    public void Blasts_shake_by_distance(float distance, bool shakes)
    {
        var car = StartRun();
        Vm.DoLargeExplosion(car.transform.position + new Vector3(0, 0, distance), true);
        Assert.Equal(shakes, Cam.shakeStrength > 0f);
        if (shakes) Assert.True(Cam.shakeStrength < 0.5f, "a blast far off shakes less than one next to the car");
    }

    [Fact]
    public void Hits_on_the_car_shake_it_and_menus_never_shake()
    {
        StartRun();
        // Without a shield the hit reaches the car itself.
        PlayerManager.instance!.SetShield(0f);
        PlayerManager.instance.VehicleDamaged(0.1f, null);
        Assert.True(Cam.shakeStrength > 0.3f);

        Cam.SetCameraMode(CameraMode.Menu);
        host.Step(1);
        Assert.Equal(0f, Cam.shakeStrength);
        // A shake added in the menu must be dropped by the next frame.
        Cam.AddShake(1f);
        host.Step(1);
        Assert.Equal(0f, Cam.shakeStrength);
        Assert.True(Offset() < 1e-4f);
    }
}
