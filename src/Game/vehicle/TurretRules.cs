namespace HoverHavoc.Vehicle;

/// <summary>How shots heat a turret and how fast it cools, by its cooling stat.</summary>
public static class TurretRules
{
    /// <summary>Heat lost per second of cooling.</summary>
    public static float CoolingRate(float cooling) => cooling < 0f ? 0.1f : 0.1f + 0.9f * MathF.Min(cooling, 1f);

    public static float BulletHeat(float cooling) => cooling < 0f ? 0.1f : 0.1f - 0.09f * MathF.Min(cooling, 1f);

    public static float MissileHeat(float cooling) => cooling < 0f ? 1f : 1f - 0.8f * MathF.Min(cooling, 1f);

    /// <summary>
    /// Advances one slot's cooldown and heat by <paramref name="step"/> seconds (already sped up by the
    /// cooldown power-up). Returns true when the slot has just cooled out of an overheat.
    /// </summary>
    public static bool Cool(TurretData t, float step)
    {
        t.remainingCooldown = MathF.Max(0f, t.remainingCooldown - step);
        if (t.overheatValue > 0f) t.overheatValue = MathF.Max(0f, t.overheatValue - step * CoolingRate(t.cachedCooling));
        if (t.overheatValue > 0f || !t.isOverheated) return false;
        t.isOverheated = false;
        return true;
    }

    public static bool CanFire(TurretData t) => t.hasBarrel && t.remainingCooldown <= 0f && !t.isOverheated;

    /// <summary>Books one shot: cooldown from the barrel, heat by kind. Returns true when this shot overheated it.</summary>
    public static bool BookShot(TurretData t)
    {
        t.remainingCooldown = t.barrelCooldown;
        t.overheatValue += t.barrelType == TurretType.missile ? MissileHeat(t.cachedCooling) : BulletHeat(t.cachedCooling);
        if (t.overheatValue < 1f || t.isOverheated) return false;
        t.isOverheated = true;
        return true;
    }

    /// <summary>Wraps an angle into (−180, 180].</summary>
    public static float WrapAngle(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        else if (degrees <= -180f) degrees += 360f;
        return degrees;
    }

    /// <summary>Turrets swing at most this far from the vehicle's nose.</summary>
    public const float MaxPitch = 45f;
    public const float MaxHeading = 60f;

    public static bool WithinArc(float pitch, float heading) => MathF.Abs(pitch) <= MaxPitch && MathF.Abs(heading) <= MaxHeading;
}
