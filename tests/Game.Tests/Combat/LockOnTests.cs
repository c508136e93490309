/*
 * Follows the lock-on from search to lock to loss, with its effects on the reticle, the beep, the
 * turrets and autofire. StartRun enters a real run and parks the car, and Enemy places a kinematic
 * target at an offset from it, with positive Z ahead. The car's search finds a target, the reticle
 * fills for a quarter second, and its finish locks the car and may open fire. Some tests let this
 * play out over host steps; others call SearchForTarget and OnLockOnFinished directly, in that
 * order, to skip the wait.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Enemies;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Tests.Support;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Tests.Combat;

public sealed class LockOnTests : ShellSceneTest
{
    static VehicleManager Vm => VehicleManager.instance!;
    static LockOnUIHandler Reticle => Vm.lockOnUIHandler!;

    /// <summary>
    /// Startup has to finish before the run is entered, and the active vehicle is read after both
    /// because the tests need the run's own car.
    /// </summary>
    VehicleHandler StartRun()
    {
        FinishStartup();
        EnterRun();
        var car = Vm.activeVehicleHandler!;
        // Keep the car parked and the triggers to autofire alone.
        car.rigidbody!.isKinematic = true;
        return car;
    }

    /// <summary>A bare enemy: a kinematic box on the enemy layer, placed relative to the car.</summary>
    Rigidbody Enemy(VehicleHandler car, Vector3 offset, bool destroyed = false)
    {
        var go = new GameObject(scene, "Enemy") { layer = GameLayers.Enemy };
        var at = car.transform.position + offset;
        go.transform.position = at;
        go.AddComponent<BoxCollider>(b => b.size = new Vector3(3, 2, 5));
        var rb = go.AddComponent<Rigidbody>(r => { r.isKinematic = true; r.useGravity = false; });
        // The position is written to the transform and to the body, so that rendering, aiming and
        // physics queries agree on where the enemy is. MoveTo does the same for later moves.
        rb.position = at;
        go.AddComponent<AIVehicleHandler>(a => a.isDestroyed = destroyed);
        return rb;
    }

    static void MoveTo(Rigidbody enemy, Vector3 at)
    {
        enemy.transform.position = at;
        enemy.position = at;
    }

    /// <summary>
    /// Looks the source up again on each read, so playing reports the state at that moment and not
    /// one saved earlier.
    /// </summary>
    static AudioSourceView Beep => new(SoundManager.Instance!.GetAudioSourceBySoundRef(SoundList.LockOnBeep)!);

    readonly record struct AudioSourceView(Engine.Audio.AudioSource source)
    {
        public bool playing => source.isPlaying;
    }

    /// <summary>
    /// Steps one frame at a time and stops on the frame the lock completes, so callers start from a
    /// fresh lock. The limit of 60 steps turns a lock that never comes into a clear failure here.
    /// An enemy must already be in place.
    /// </summary>
    void Lock(VehicleHandler car)
    {
        for (int i = 0; i < 60 && !car.isLockedOntoTarget; i++) host.Step(1);
        Assert.True(car.isLockedOntoTarget, "the lock never finished");
    }

    /// <summary>
    /// The rows at 148 and 170 bracket the range limit; the others change one condition at a time
    /// from a plain target dead ahead.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 100f, false, true)]
    [InlineData(3f, 1f, 60f, false, true)]     // off the nose but inside the sweep's radius
    [InlineData(0f, 0f, 148f, false, true)]
    [InlineData(0f, 0f, 170f, false, false)]   // beyond the range
    [InlineData(0f, 0f, -40f, false, false)]   // behind
    [InlineData(20f, 0f, 60f, false, false)]   // well off to the side
    [InlineData(0f, 0f, 80f, true, false)]     // a wreck is no target
    public void The_search_holds_only_a_live_enemy_ahead_within_range(float x, float y, float z, bool destroyed, bool found)
    {
        var car = StartRun();
        var enemy = Enemy(car, new Vector3(x, y, z), destroyed);
        host.Step(1);
        // Called directly, so the answer does not depend on where the car's own search timer
        // stands.
        car.SearchForTarget();
        Assert.Equal(found, car.isTargetFound);
        Assert.Equal(found, Reticle.hasLockOnTarget);
        // With nothing found the target must be null, not just the flag false, since other code
        // follows that transform.
        Assert.Equal(found ? enemy.transform : null, car.activeLockOnTarget);
    }

    [Fact]
    public void The_search_waits_a_quarter_second_without_a_target_and_keeps_the_first_one_it_holds()
    {
        var car = StartRun();
        var first = Enemy(car, new Vector3(0, 0, 120));
        // Restarts the wait so the times are exact: at 0.2 s the quarter second is not over, at
        // 0.3 s it is.
        car.timeSinceTargetSearch = 0f;
        host.RunFor(0.2f);
        Assert.False(car.isTargetFound);
        host.RunFor(0.1f);
        Assert.True(car.isTargetFound);
        Assert.Same(first.transform, car.activeLockOnTarget);
        Enemy(car, new Vector3(0, 0, 40)); // nearer, but the held target stays
        host.Step(6);
        Assert.Same(first.transform, car.activeLockOnTarget);
    }

    [Fact]
    public void Locking_takes_a_quarter_second_with_a_beep_then_locks_the_turrets_and_opens_autofire()
    {
        var car = StartRun();
        var enemy = Enemy(car, new Vector3(0, 0, 90));
        // Stops on the frame the target is found, so the locking time below is measured from its
        // start and not from some later frame.
        for (int i = 0; i < 40 && !car.isTargetFound; i++) host.Step(1);
        Assert.True(car.isTargetFound);
        Assert.Equal(LockOnUIHandler.LockingText, Reticle.statusLabel!.text);
        Assert.True(Beep.playing);
        Assert.True(Beep.source.loop);
        Assert.Equal(0.25f, Beep.source.volume);
        Assert.False(Vm.isFiringBullets);

        // 0.15 s of 0.25 s is a fill of 0.6. The range leaves room for whole frames on either
        // side, and the second 0.15 s brings the total to 0.3 s, past the end.
        host.RunFor(0.15f);
        Assert.False(car.isLockedOntoTarget);
        Assert.InRange(Reticle.lockedOnSprite!.fillAmount, 0.4f, 0.8f);
        host.RunFor(0.15f);
        Assert.True(car.isLockedOntoTarget);
        Assert.True(Reticle.isLockedOntoTarget);
        Assert.Equal(1f, Reticle.lockedOnSprite.fillAmount);
        Assert.Equal(LockOnUIHandler.LockedText, Reticle.statusLabel.text);
        Assert.False(Beep.playing);
        Assert.Same(enemy.transform, car.activeTurretTarget);
        Assert.True(car.doesTurretHaveTarget);
        // This test leaves the car's weapons as they came, so each trigger is compared with what
        // is aboard instead of a fixed value.
        Assert.Equal(car.hasGotBulletTurret, Vm.isFiringBullets);
        Assert.Equal(car.hasGotMissileTurret, Vm.isFiringMissiles);
    }

    [Fact]
    public void A_target_that_leaves_the_sweep_while_locking_is_dropped_with_its_beep()
    {
        var car = StartRun();
        var enemy = Enemy(car, new Vector3(0, 0, 90));
        for (int i = 0; i < 40 && !car.isTargetFound; i++) host.Step(1);
        // Moving the enemy behind the car before the quarter second is up breaks the lock halfway,
        // while the beep is still looping.
        MoveTo(enemy, car.transform.position + new Vector3(0, 0, -60));
        host.Step(6);
        Assert.False(car.isTargetFound);
        Assert.False(Reticle.hasLockOnTarget);
        Assert.Equal("", Reticle.statusLabel!.text);
        Assert.Equal(0f, Reticle.lockedOnSprite!.fillAmount);
        Assert.False(Beep.playing);
    }

    /// <summary>
    /// The ways to lose a target: its object is gone, it is still there but marked as a wreck, or
    /// it is alive but outside the arc. Public because a public theory takes it as a parameter.
    /// </summary>
    public enum Loss { Destroyed, Wrecked, OutOfArc }

    [Theory]
    [InlineData(Loss.Destroyed)]
    [InlineData(Loss.Wrecked)]
    [InlineData(Loss.OutOfArc)]
    public void Losing_a_locked_target_clears_the_lock_the_turrets_and_autofire(Loss how)
    {
        var car = StartRun();
        // With both weapons aboard the lock opens both triggers, so finding them closed at the end
        // means the loss closed them.
        car.hasGotBulletTurret = true;
        car.hasGotMissileTurret = true;
        var enemy = Enemy(car, new Vector3(0, 0, 90));
        Lock(car);
        Assert.True(Vm.isFiringBullets && Vm.isFiringMissiles);
        switch (how)
        {
            case Loss.Destroyed: GameObject.Destroy(enemy.gameObject); break;
            case Loss.Wrecked: enemy.gameObject.GetComponent<AIVehicleHandler>()!.isDestroyed = true; break;
            // Sixty to the side and ten ahead is atan(60 / 10), about 80 degrees off the nose.
            case Loss.OutOfArc: MoveTo(enemy, car.transform.position + new Vector3(60, 0, 10)); break; // far beyond 60° of heading
        }
        host.Step(2);
        Assert.False(car.isLockedOntoTarget);
        Assert.False(car.isTargetFound);
        Assert.False(car.doesTurretHaveTarget);
        Assert.Null(car.activeTurretTarget);
        Assert.False(Reticle.isLockedOntoTarget);
        Assert.False(Reticle.hasLockOnTarget);
        Assert.Equal("", Reticle.statusLabel!.text);
        Assert.False(Vm.isFiringBullets);
        Assert.False(Vm.isFiringMissiles);
    }

    [Theory]
    [InlineData(true, false, true, false, true, false)]
    [InlineData(false, true, true, false, false, true)]
    [InlineData(true, true, true, false, true, true)]
    [InlineData(true, true, false, false, false, false)] // autofire off
    [InlineData(true, true, true, true, false, false)]   // hidden by stealth
    public void Autofire_opens_only_the_weapons_aboard_and_never_under_stealth(bool bullets, bool missiles, bool autofire, bool stealth, bool expectBullets, bool expectMissiles)
    {
        var car = StartRun();
        Save.settings.autofireEnabled = autofire;
        car.hasGotBulletTurret = bullets;
        car.hasGotMissileTurret = missiles;
        PlayerManager.instance!.isStealthPowerupActive = stealth;
        PlayerManager.instance.stealthPowerupTimeRemaining = stealth ? 60f : 0f;
        Enemy(car, new Vector3(0, 0, 90));
        car.SearchForTarget();
        // Ends the locking at once instead of waiting for the fill. It needs the target the search
        // has just found.
        Reticle.OnLockOnFinished();
        Assert.Equal(expectBullets, Vm.isFiringBullets);
        Assert.Equal(expectMissiles, Vm.isFiringMissiles);
        // The lock completes in every row, even where no weapon opens: the setting and stealth
        // hold back the firing, not the lock.
        Assert.True(car.isLockedOntoTarget);
    }

    [Fact]
    public void Autofire_held_back_by_stealth_resumes_when_stealth_ends_on_a_finished_lock()
    {
        var car = StartRun();
        car.hasGotBulletTurret = true;
        PlayerManager.instance!.isStealthPowerupActive = true;
        Enemy(car, new Vector3(0, 0, 90));
        car.SearchForTarget();
        Reticle.OnLockOnFinished();
        Assert.False(Vm.isFiringBullets);

        // Stealth is switched off before the car is told, so OnStealthEnd runs with the flag
        // already clear.
        PlayerManager.instance.isStealthPowerupActive = false;
        ResumeAfterStealth(car);
        Assert.True(Vm.isFiringBullets);

        // Without a finished lock the end of stealth opens nothing.
        car.CancelLockOnTarget();
        // Closed by hand, so that a true afterwards could come from nothing but the call below.
        Vm.isFiringBullets = false;
        ResumeAfterStealth(car);
        Assert.False(Vm.isFiringBullets);
        Assert.False(car.isLockedOntoTarget);
    }

    static void ResumeAfterStealth(VehicleHandler car) => car.OnStealthEnd();

    [Fact]
    public void A_locked_bullet_bends_after_a_target_that_moves_and_strikes_it()
    {
        var car = StartRun();
        // Without autofire the lock opens no guns, and the bolt followed here is the one fired by
        // hand.
        Save.settings.autofireEnabled = false;
        var enemy = Enemy(car, new Vector3(0, 0, 90));
        Lock(car);
        var origin = car.transform.position + new Vector3(0, 0, 4);
        var bolt = Vm.FireBullet(origin, Vector3.UnitZ, 0.5f, false, false, Vector3.Zero, car.transform)!;
        var moved = car.transform.position + new Vector3(8, 3, 70);
        MoveTo(enemy, moved);
        host.Step(2);
        Assert.True(bolt.isLive);
        var heading = Vector3.Normalize(bolt.transform.position - origin);
        Assert.True(Vector3.Dot(heading, Vector3.Normalize(moved - origin)) > 0.99f, $"bolt heads {heading}");
        for (int i = 0; i < 120 && bolt.isLive; i++) host.Step(1);
        Assert.False(bolt.isLive);
        // A bolt flying straight on would pass about 8.5 units from the target, sqrt(8² + 3²), so
        // ending within 4 means it turned.
        Assert.True(Vector3.Distance(bolt.transform.position, moved) < 4f, $"the bolt ended at {bolt.transform.position}");
    }

    [Fact]
    public void The_reticle_rests_ahead_of_the_car_and_glides_onto_a_locked_target_at_most_a_screen_per_second()
    {
        var car = StartRun();
        host.RunFor(1.5f);
        var rest = Reticle.targetPercentagePos;
        Assert.InRange(rest.X, 0.4f, 0.6f);
        Assert.InRange(rest.Y, 0.3f, 0.8f);

        var enemy = Enemy(car, new Vector3(0, 0, 90));
        Lock(car);
        // The new place is about 15 degrees off the nose, inside the arc, so the lock holds while
        // the reticle has a way to go.
        MoveTo(enemy, car.transform.position + new Vector3(25, 0, 90));
        var before = Reticle.targetPercentagePos;
        host.Step(1);
        float moved = Vector2.Distance(before, Reticle.targetPercentagePos);
        // The position is a fraction of the screen, so one screen per second means at most
        // deltaTime per step: 0.02 for a step of 0.02 s. The lower bound shows that it moved at
        // all.
        Assert.InRange(moved, 1e-4f, Engine.Timing.GameClock.deltaTime + 1e-4f);
        host.RunFor(1f);
        var cam = Engine.Rendering.Camera.main!;
        var sp = cam.WorldToScreenPoint(enemy.transform.position);
        // Dividing the pixel position by the screen width gives the same 0 to 1 scale as the
        // reticle's own position.
        Assert.Equal(sp.X / Reticle.scrWidth, Reticle.targetPercentagePos.X, 2);
        Assert.True(Reticle.targetPercentagePos.X > rest.X + 0.05f);
    }
}
