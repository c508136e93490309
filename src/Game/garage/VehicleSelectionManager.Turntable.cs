using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Garage;

public sealed partial class VehicleSelectionManager
{
    /// <summary>How fast the chosen vehicle turns on its pad while the player browses.</summary>
    public float turntableDegreesPerSecond = 12f;

    /// <summary>Degrees turned away from the pad's own heading.</summary>
    public float turntableAngle;

    /// <summary>
    /// Puts the vehicle back on the pad's heading at once. The turntable turns on real time, so
    /// a run (and its replay) entered from the garage would otherwise start with the car at
    /// whatever angle this machine's frames left it.
    /// </summary>
    public void SnapTurntable()
    {
        turntableAngle = 0f;
        var vm = Vehicles;
        if (vm?.activeVehicleHandler is not { rigidbody: { } rb } handler) return;
        var pos = vehicleGarageContainer?.position ?? vm.garagePadPosition;
        var rot = vehicleGarageContainer?.rotation ?? vm.garagePadRotation;
        handler.transform.SetPositionAndRotation(pos, rot);
        rb.position = pos;
        rb.rotation = rot;
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// Turns the vehicle on the vehicle screen only; on the other garage screens it swings back to
    /// the pad's heading, where the turret camera poses expect it.
    /// </summary>
    protected override void LateUpdate()
    {
        var vm = Vehicles;
        var screens = ScreenManager.instance;
        if (vm?.activeVehicleHandler is not { } handler || screens == null || screens.IsIngame()) return;
        // From the moment a run is entered the vehicle belongs to the street start, not the pad.
        if (Vehicle.IngameManager.instance is { isIngame: true }) return;
        if (handler.rigidbody is not { } rb || handler.isFlying) return;
        float dt = GameClock.unscaledDeltaTime;
        if (screens.activeScreen == ScreenType.VehicleSelect) turntableAngle = (turntableAngle + turntableDegreesPerSecond * dt) % 360f;
        else
        {
            if (turntableAngle == 0f) return;
            float back = turntableAngle > 180f ? turntableAngle - 360f : turntableAngle;
            back *= MathF.Exp(-6f * dt);
            turntableAngle = MathF.Abs(back) < 0.05f ? 0f : (back + 360f) % 360f;
        }
        var padRotation = vehicleGarageContainer?.rotation ?? vm.garagePadRotation;
        var rotation = Rotations.Euler(0f, turntableAngle, 0f) * padRotation;
        rb.rotation = rotation;
        rb.angularVelocity = Vector3.Zero;
        handler.transform.rotation = rotation;
    }
}
