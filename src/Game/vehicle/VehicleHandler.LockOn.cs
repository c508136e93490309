using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Enemies;

namespace HoverHavoc.Vehicle;

/// <summary>Target search ahead of the car and the lock the turrets and guided shots follow.</summary>
public sealed partial class VehicleHandler
{
    public const float SearchIntervalWithTarget = 0.05f;
    public const float SearchIntervalWithoutTarget = 0.25f;
    public const float SearchRadius = 5f;
    public const float SearchRange = 150f;

    /// <summary>The enemy the reticle is locking or locked onto.</summary>
    public Transform? activeLockOnTarget;
    public RaycastHit targetSearchRaycastHit;

    static LockOnUIHandler? Reticle => VehicleManager.instance?.lockOnUIHandler;

    /// <summary>Searches often while a target is held so a target that slips away is dropped at once, rarely otherwise.</summary>
    public void UpdateTargetSearch()
    {
        if (isLockedOntoTarget) return;
        timeSinceTargetSearch += GameClock.deltaTime;
        if (timeSinceTargetSearch < (isTargetFound ? SearchIntervalWithTarget : SearchIntervalWithoutTarget)) return;
        timeSinceTargetSearch = 0f;
        SearchForTarget();
    }

    /// <summary>One sphere sweep along the nose; the first enemy met is held until it leaves the sweep.</summary>
    public void SearchForTarget()
    {
        var self = selfTransform ?? transform;
        int mask = VehicleManager.instance?.enemyLayerMask ?? 0;
        bool hit = mask != 0 && Physics.SphereCast(self.position, SearchRadius, self.forward, out targetSearchRaycastHit, SearchRange, mask, QueryTriggerInteraction.Ignore)
            && targetSearchRaycastHit.collider != null;
        if (hit)
        {
            if (isTargetFound) return;
            var root = targetSearchRaycastHit.collider!.transform.root;
            var enemy = root.gameObject.GetComponent<AIVehicleHandler>();
            if (enemy == null || enemy.isDestroyed) return;
            activeLockOnTarget = root;
            isTargetFound = true;
            Reticle?.OnLockOnTargetFound(root);
            return;
        }
        if (!isTargetFound) return;
        Reticle?.OnTargetLost();
        activeLockOnTarget = null;
        isTargetFound = false;
    }

    /// <summary>The reticle finished locking: the turrets swing onto the held target.</summary>
    public void OnTargetLocked()
    {
        isLockedOntoTarget = true;
        SetTurretTarget(activeLockOnTarget);
    }

    /// <summary>A missing target clears the turrets' aim.</summary>
    public void SetTurretTarget(Transform? target)
    {
        activeTurretTarget = target;
        doesTurretHaveTarget = target != null;
    }

    /// <summary>Drops the lock on both the reticle and the car; the search starts over.</summary>
    public void CancelLockOnTarget()
    {
        Reticle?.OnTargetLost();
        SetTurretTarget(null);
        activeLockOnTarget = null;
        isTargetFound = false;
        isLockedOntoTarget = false;
    }

    /// <summary>Autofire paused while hidden picks up again on a lock that finished meanwhile.</summary>
    partial void ResumeLockAfterStealth()
    {
        var reticle = Reticle;
        if (reticle != null && reticle.isLockedOntoTarget) reticle.OnLockOnFinished();
    }
}
