using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Vehicle;

/// <summary>Tilt steering: the smoothed acceleration reading, calibrated to how the player holds the device.</summary>
public sealed class AccelerometerManager : SceneSingleton<AccelerometerManager>
{
    public float lerpSpeed = 20f;
    public Vector3 rawSmoothedAngle;
    public Matrix4x4 calibrationMatrix = Matrix4x4.Identity;
    public bool tiltControlMethodActive;

    /// <summary>The device's acceleration; the desktop tilt source by default.</summary>
    public Func<Vector3> readAcceleration = () => Engine.Input.Input.tilt;

    public void ActivateAccelerometerControl(bool wantEnabled) => tiltControlMethodActive = wantEnabled;

    public Vector3 GetAngle(bool DoInstant)
    {
        var a = readAcceleration();
        float t = DoInstant ? 1f : Math.Clamp(lerpSpeed * GameClock.unscaledDeltaTime, 0f, 1f);
        var s = Vector3.Lerp(rawSmoothedAngle, a, t);
        // Only the smoothed reading is kept: storing the folded y as well would fold it again every
        // frame (2y + 1 feeding back) and run off to infinity on a device held face down.
        rawSmoothedAngle = s;
        if (s.Z > 0f) s.Y = s.Y >= 0f ? 2f * s.Y + 1f : -1f;
        return Vector3.TransformNormal(s, calibrationMatrix);
    }

    /// <summary>
    /// Forgets the smoothing, as at start-up: a run's tilt steering (and a replay of it) then follows
    /// from its own input, not from wherever the pointer wandered in the garage.
    /// </summary>
    public void ResetSmoothing() => rawSmoothedAngle = Vector3.Zero;

    public void SetCalibrationAngle()
    {
        GetAngle(true);
        var q = rawSmoothedAngle.LengthSquared() < 1e-12f ? Quaternion.Identity : Rotations.FromToRotation(new Vector3(0f, 0f, -1f), rawSmoothedAngle);
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(q), out calibrationMatrix);
    }

    protected override void Update()
    {
        if (!tiltControlMethodActive) return;
        var v = GetAngle(false);
        var ingame = IngameManager.instance;
        if (ingame == null) return;
        ingame.SetAxisOverride("Roll", Math.Clamp(v.X, -1f, 1f));
        ingame.SetAxisOverride("Yaw", -Math.Clamp(4f * v.Y, -1f, 1f));
    }
}
