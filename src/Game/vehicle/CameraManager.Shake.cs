using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Vehicle;

/// <summary>
/// A short shake on big blasts near the car and on hits it takes. It is only an offset on the drawn
/// camera: the chase pose underneath is never moved by it, and menus never shake.
/// </summary>
public sealed partial class CameraManager
{
    /// <summary>Metres of offset at full strength.</summary>
    public float shakeMaxOffset = 0.6f;
    /// <summary>Strength lost per second.</summary>
    public float shakeDecay = 1.8f;
    /// <summary>A blast this far out still shakes a little; beyond it nothing.</summary>
    public float shakeBlastReach = 60f;
    /// <summary>0…1; the offset grows with its square so small knocks stay subtle.</summary>
    public float shakeStrength;
    public Vector3 shakeOffset;
    float shakeTime;

    /// <summary>Adds to the current shake, capped at full strength.</summary>
    public void AddShake(float amount)
    {
        if (amount <= 0f || currentCameraMode != CameraMode.Ingame) return;
        shakeStrength = MathF.Min(1f, shakeStrength + amount);
    }

    /// <summary>A blast shakes by how close it went off to the car and how big it was.</summary>
    public void ShakeFromExplosion(Vector3 position, float range)
    {
        if (activeFollowTarget == null || !activeFollowTarget.IsAlive) return;
        float reach = MathF.Max(shakeBlastReach, range);
        float d = Vector3.Distance(position, activeFollowTarget.transform.position);
        if (d >= reach) return;
        float near = 1f - d / reach;
        AddShake(near * near * MathF.Min(range / 20f, 1f));
    }

    /// <summary>A hit on the car: a tenth of the health is a solid jolt.</summary>
    public void ShakeFromHit(float damage) => AddShake(MathF.Min(damage * 4f, 0.6f) + 0.1f);

    public void StopShake()
    {
        shakeStrength = 0f;
        shakeOffset = Vector3.Zero;
    }

    /// <summary>This frame's offset; zero outside a run or with the game paused.</summary>
    Vector3 StepShake()
    {
        bool running = currentCameraMode == CameraMode.Ingame && (ScreenManager.instance == null || ScreenManager.instance.IsIngame());
        if (!running || shakeStrength <= 0f)
        {
            if (currentCameraMode != CameraMode.Ingame) shakeStrength = 0f;
            shakeOffset = Vector3.Zero;
            return shakeOffset;
        }
        float dt = GameClock.deltaTime;
        shakeTime += dt;
        shakeStrength = MathF.Max(0f, shakeStrength - shakeDecay * dt);
        float amp = shakeStrength * shakeStrength * shakeMaxOffset;
        // Sines at unrelated rates give an irregular wobble without noise tables.
        float t = shakeTime;
        shakeOffset = new Vector3(
            (MathF.Sin(t * 47f) + 0.6f * MathF.Sin(t * 83f + 1.3f)) * 0.62f,
            (MathF.Sin(t * 53f + 2.1f) + 0.6f * MathF.Sin(t * 71f + 0.4f)) * 0.62f,
            MathF.Sin(t * 41f + 0.7f) * 0.4f) * amp;
        return shakeOffset;
    }
}
