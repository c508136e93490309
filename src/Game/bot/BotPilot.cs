using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Enemies;
using HoverHavoc.Engine.Input;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Traffic;
using HoverHavoc.Vehicle;
using HoverHavoc.World;

namespace HoverHavoc.Bot;

/// <summary>
/// Flies the player's car by itself through the player's own input: it writes the control axes
/// and fire buttons into a scripted input source, and clicks the garage and wreck-screen buttons
/// with its pointer. In a run it follows the streets, climbs over blocks, chases the nearest
/// enemy and fires once it is ahead, picks up what lies near, rams a traffic car now and then,
/// and sooner or later is wrecked. It draws no random numbers, so a seeded run plays the same.
/// </summary>
public sealed class BotPilot : SceneSingleton<BotPilot>
{
    const float ChaseRange = 2000f, FireRange = 160f, SitRange = 40f, PickupRange = 250f, RamRange = 70f;
    const float CruiseHeight = 6f, LookAhead = 35f, PickupTurnIn = 60f;
    const int RamEvery = 60 * 20, RamFor = 60 * 4, AbilityEvery = 60 * 12;
    // Slower than this for two seconds with the throttle open is stuck: back out and turn for one and a half.
    const float StuckSpeed = 12f;
    const int StuckFrames = 120, BackOutFrames = 90, PickupGiveUpFrames = 60 * 15;
    // After ninety seconds the bot stops dodging: it sits among the hunters and trades fire; after
    // three minutes it dives into the streets as well, so a run always ends in a wreck.
    const int RecklessAfter = 60 * 90, DiveAfter = 60 * 180;
    const float MaxCruiseHeight = 30f, GroundReach = 200f, PickupLow = 1f, PickupHigh = 60f;
    // Degrees of nose-up pitch past which a bot that wants to come down lets the stick go, and
    // past which it lets the throttle go too; a nose pitched this far past the stick's reach was put there by a crash.
    const float LevelPitch = 8f, CoastPitch = 20f, CrashPitchMargin = 5f;
    // Nearer the border wall than this, heading out, the bot turns back toward the middle of the city.
    const float BorderTurnDistance = 90f;

    public ScriptedInputSource? input;

    /// <summary>Runs played to a wreck so far.</summary>
    public int wrecks;

    readonly BotMenus menus = new();
    int frame, slowFrames, backingOut, runFrames;
    bool reckless;
    bool wasWrecked;
    CityBorder? border;
    // Squared distance to the nearest live enemy, as the last target pick found it.
    float nearestEnemy = float.MaxValue;
    Vector3 pickupAt, givenUp = new(float.NaN);
    int pickupFrames;

    protected override void Update()
    {
        var screens = ScreenManager.instance;
        if (input == null || screens == null) return;
        frame++;
        bool inRun = screens.activeScreen == ScreenType.Ingame && IngameManager.instance is { isIngame: true } && MessagePopupManager.Instance is not { isVisible: true };
        if (!inRun)
        {
            LetGo();
            if (screens.activeScreen == ScreenType.Death && !wasWrecked)
            {
                wasWrecked = true;
                wrecks++;
            }
            menus.Step(gameObject.scene, input, screens, frame);
            return;
        }
        if (wasWrecked) runFrames = 0;
        wasWrecked = false;
        runFrames++;
        reckless = runFrames > RecklessAfter;
        var car = VehicleManager.instance?.activeVehicleHandler;
        if (car == null || car.rigidbody == null) return;
        Fly(car);
    }

    void Fly(VehicleHandler car)
    {
        var t = car.transform;
        var at = car.rigidbody!.position;
        var forward = t.forward;
        var target = PickTarget(at, forward, out var goal);
        float steer = 0f, throttle = 1f;
        if (HeadingOut(at, forward, out var home))
        {
            target = home;
            goal = BotGoal.Home;
        }
        bool enemy = goal == BotGoal.Enemy;
        slowFrames = car.speed < StuckSpeed ? slowFrames + 1 : 0;
        if (slowFrames > StuckFrames)
        {
            backingOut = BackOutFrames;
            slowFrames = 0;
        }
        if (backingOut > 0 && !reckless)
        {
            backingOut--;
            input!.SetAxis(GameActions.Vertical, -1f);
            input.SetAxis(GameActions.Roll, 1f);
            input.SetAxis(GameActions.Yaw, 1f);
            return;
        }
        if (target is { } aim)
        {
            var local = Vector3.Transform(aim - at, Quaternion.Inverse(t.rotation));
            float angle = MathF.Atan2(local.X, local.Z);
            steer = Math.Clamp(angle / 0.5f, -1f, 1f);
            // A target close behind: back off and turn, rather than circle it for ever.
            if (local.Z < 0f && local.Length() < 25f) throttle = -0.6f;
            // Worn out, it stops moving once among the hunters and trades fire until it is wrecked.
            if (reckless && enemy && local.Length() < SitRange) throttle = 0f;
            // A pick-up close by but off to the side: slow down and turn in, rather than circle it.
            if (goal == BotGoal.Pickup && local.Length() < PickupTurnIn && MathF.Abs(angle) > 0.35f) throttle = MathF.Min(throttle, 0.2f);
        }
        else steer = StreetSteer(at, forward);
        bool diving = runFrames > DiveAfter;
        float nose = diving ? -1f : Climb(at, forward, target, goal);
        // Held nose-down, a nose-up car levels slowly; let go, it rights itself in a few seconds.
        // On the throttle meanwhile it would climb like a rocket (a crash can pitch it far up), so it coasts.
        float noseUp = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * Rotations.Rad2Deg;
        float reach = (VehicleManager.instance?.maxYawAngle ?? 30f) + CrashPitchMargin;
        if (noseUp > reach || (nose <= 0f && noseUp > LevelPitch))
        {
            nose = 0f;
            if (noseUp > CoastPitch) throttle = MathF.Min(throttle, 0f);
        }
        else if (noseUp < -reach)
        {
            nose = 0f;
            throttle = MathF.Min(throttle, 0f);
        }
        // Thrown on its roof the car rolls back over with the stick held one way: steering for a
        // target flips with every half turn and leaves it lying there.
        if (t.up.Y < 0.2f && MathF.Abs(forward.Y) < 0.7f)
        {
            steer = 1f;
            nose = 0f;
            throttle = 0f;
        }
        input!.SetAxis(GameActions.Vertical, throttle);
        input.SetAxis(GameActions.Roll, steer);
        input.SetAxis(GameActions.Yaw, nose);

        // The turrets swing to their target themselves: an enemy in range is enough, whatever the bot steers for.
        bool inRange = nearestEnemy < FireRange * FireRange;
        Hold(GameActions.FireTurrets, inRange || car.isLockedOntoTarget);
        Hold(GameActions.FireMissiles, inRange || car.isLockedOntoTarget);
        Hold(GameActions.SpecialAbility, frame % AbilityEvery < 2);
    }

    /// <summary>The nearest enemy in range, else a pick-up near by, else (now and then) a traffic car to ram.</summary>
    Vector3? PickTarget(Vector3 at, Vector3 forward, out BotGoal goal)
    {
        goal = BotGoal.None;
        float best = ChaseRange * ChaseRange;
        Vector3? found = null;
        if (AIVehicleManager.instance is { } ai)
            foreach (var e in ai.activeAI)
            {
                if (e == null || e.isDestroyed || !e.gameObject.activeInHierarchy) continue;
                float d = Vector3.DistanceSquared(e.transform.position, at);
                if (d < best) { best = d; found = e.transform.position; }
            }
        var enemyAt = found;
        float enemyDistance = best;
        nearestEnemy = found != null ? best : float.MaxValue;
        // A pick-up close by comes first (measured along the ground: the enemies fly above it).
        found = null;
        best = PickupRange * PickupRange;
        if (CollectableManager.instance is { } pickups && !reckless)
            foreach (var spot in pickups.allCollectables)
            {
                if (spot.spawnedObj == null || !spot.spawnedObj.IsAlive) continue;
                var p = spot.spawnPosition;
                if (p == givenUp) continue;
                float d = (p.X - at.X) * (p.X - at.X) + (p.Z - at.Z) * (p.Z - at.Z);
                if (d < best) { best = d; found = p; }
            }
        if (found is { } pickup)
        {
            // One it has steered for this long without taking it lies out of reach (walled in, or
            // round a corner it keeps missing): leave it for the next.
            pickupFrames = pickup == pickupAt ? pickupFrames + 1 : 0;
            pickupAt = pickup;
            if (pickupFrames > PickupGiveUpFrames) givenUp = pickup;
            goal = BotGoal.Pickup;
            return found;
        }
        if (enemyAt != null && (reckless || frame % RamEvery >= RamFor || enemyDistance < RamRange * RamRange))
        {
            goal = BotGoal.Enemy;
            return enemyAt;
        }
        if (frame % RamEvery >= RamFor || TrafficLaneManagerRuntime.instance is not { } traffic) return null;
        best = RamRange * RamRange;
        foreach (var car in traffic.vehicleObjects)
        {
            if (car.vehicleObj == null || !car.vehicleObj.activeInHierarchy) continue;
            var p = car.vehicleObj.transform.position;
            float d = Vector3.DistanceSquared(p, at);
            if (d < best && Vector3.Dot(p - at, forward) > 0f) { best = d; found = p; }
        }
        if (found != null) goal = BotGoal.Traffic;
        return found;
    }

    /// <summary>
    /// Near the border wall and heading out, the way home: the middle of the city. Nothing solid
    /// stands at the wall for the street probes to see, and what lies beyond it cannot be reached.
    /// </summary>
    bool HeadingOut(Vector3 at, Vector3 forward, out Vector3 home)
    {
        home = default;
        border ??= gameObject.scene.FindObjectOfType<CityBorder>(true);
        if (border == null || border.Outside(new Vector2(at.X, at.Z), out _) < -BorderTurnDistance) return false;
        var middle = (border.wallMin + border.wallMax) * 0.5f;
        home = new Vector3(middle.X, at.Y, middle.Y);
        var way = home - at;
        return Vector3.Dot(way, forward) < 0.5f * way.Length();
    }

    /// <summary>Down the street: turn toward whichever side is open when a wall comes up ahead.</summary>
    static float StreetSteer(Vector3 at, Vector3 forward)
    {
        int walls = Obstacles();
        if (!Physics.Raycast(at, forward, LookAhead, walls, QueryTriggerInteraction.Ignore)) return 0f;
        var right = Vector3.Normalize(new Vector3(forward.Z, 0f, -forward.X));
        bool rightOpen = !Physics.Raycast(at, right, LookAhead, walls, QueryTriggerInteraction.Ignore);
        bool leftOpen = !Physics.Raycast(at, -right, LookAhead, walls, QueryTriggerInteraction.Ignore);
        return rightOpen ? 1f : leftOpen ? -1f : 1f;
    }

    /// <summary>Nose up over a block ahead, toward an enemy's or a pick-up's height when steering for one, else back down to the street.</summary>
    static float Climb(Vector3 at, Vector3 forward, Vector3? target, BotGoal goal)
    {
        int walls = VehicleManager.instance?.buildingLayerMask ?? 0;
        if (Physics.Raycast(at, forward, LookAhead, walls, QueryTriggerInteraction.Ignore)) return 1f;
        // The sea and the canal count as ground. Nothing within reach below means high above
        // everything: taken for cruising height, a bot thrown up by a crash would never come down.
        int ground = (VehicleManager.instance?.groundLayerMask ?? 0) | (1 << GameLayers.Water);
        float height = Physics.Raycast(at, -Vector3.UnitY, out var hit, GroundReach, ground | walls) ? hit.distance : GroundReach;
        // A pick-up is taken only by flying through it: down to the street or up to a roof for one.
        bool pickup = goal == BotGoal.Pickup;
        float wanted = target is { } aim
            ? Math.Clamp(height + (aim.Y - at.Y), pickup ? PickupLow : CruiseHeight, pickup ? PickupHigh : MaxCruiseHeight)
            : CruiseHeight;
        return Math.Clamp((wanted - height) * 0.2f, -1f, 1f);
    }

    /// <summary>Everything solid but the car itself: blocks, the city's border, traffic.</summary>
    static int Obstacles() => ~(VehicleManager.instance?.playerLayerMask ?? 0);

    void Hold(string button, bool down)
    {
        if (down) input!.Press(button);
        else input!.Release(button);
    }

    void LetGo()
    {
        input!.SetAxis(GameActions.Vertical, 0f);
        input.SetAxis(GameActions.Roll, 0f);
        input.SetAxis(GameActions.Yaw, 0f);
        input.Release(GameActions.FireTurrets);
        input.Release(GameActions.FireMissiles);
        input.Release(GameActions.SpecialAbility);
    }
}
