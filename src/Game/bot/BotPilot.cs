using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Enemies;
using HoverHavoc.Engine.Input;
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
    const float ChaseRange = 2000f, FireRange = 160f, SitRange = 40f, PickupRange = 120f, RamRange = 70f;
    const float CruiseHeight = 6f, LookAhead = 35f;
    const int RamEvery = 60 * 20, RamFor = 60 * 4, AbilityEvery = 60 * 12;
    // Slower than this for two seconds with the throttle open is stuck: back out and turn for one and a half.
    const float StuckSpeed = 4f;
    const int StuckFrames = 120, BackOutFrames = 90;
    // After ninety seconds the bot stops dodging: it sits among the hunters and trades fire; after
    // three minutes it dives into the streets as well, so a run always ends in a wreck.
    const int RecklessAfter = 60 * 90, DiveAfter = 60 * 180;
    const float MaxCruiseHeight = 30f;

    public ScriptedInputSource? input;

    /// <summary>Runs played to a wreck so far.</summary>
    public int wrecks;

    readonly BotMenus menus = new();
    int frame, slowFrames, backingOut, runFrames;
    bool reckless;
    bool wasWrecked;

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
        var target = PickTarget(at, forward, out bool enemy);
        float steer = 0f, throttle = 1f;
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
        if (target is { } goal)
        {
            var local = Vector3.Transform(goal - at, Quaternion.Inverse(t.rotation));
            float angle = MathF.Atan2(local.X, local.Z);
            steer = Math.Clamp(angle / 0.5f, -1f, 1f);
            // A target close behind: back off and turn, rather than circle it for ever.
            if (local.Z < 0f && local.Length() < 25f) throttle = -0.6f;
            // Worn out, it stops moving once among the hunters and trades fire until it is wrecked.
            if (reckless && enemy && local.Length() < SitRange) throttle = 0f;
        }
        else steer = StreetSteer(at, forward);
        bool diving = runFrames > DiveAfter;
        input!.SetAxis(GameActions.Vertical, throttle);
        input.SetAxis(GameActions.Roll, steer);
        input.SetAxis(GameActions.Yaw, diving ? -1f : Climb(at, forward, target));

        // The turrets swing to their target themselves: an enemy in range is enough.
        bool inRange = enemy && target is { } e && Vector3.Distance(e, at) < FireRange;
        Hold(GameActions.FireTurrets, inRange || car.isLockedOntoTarget);
        Hold(GameActions.FireMissiles, inRange || car.isLockedOntoTarget);
        Hold(GameActions.SpecialAbility, frame % AbilityEvery < 2);
    }

    /// <summary>The nearest enemy in range, else a pick-up near by, else (now and then) a traffic car to ram.</summary>
    Vector3? PickTarget(Vector3 at, Vector3 forward, out bool enemy)
    {
        enemy = false;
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
        // A pick-up close by comes first (measured along the ground: the enemies fly above it).
        found = null;
        best = PickupRange * PickupRange;
        if (CollectableManager.instance is { } pickups && !reckless)
            foreach (var spot in pickups.allCollectables)
            {
                if (spot.spawnedObj == null || !spot.spawnedObj.IsAlive) continue;
                var p = spot.spawnPosition;
                float d = (p.X - at.X) * (p.X - at.X) + (p.Z - at.Z) * (p.Z - at.Z);
                if (d < best) { best = d; found = p; }
            }
        if (found != null) return found;
        if (enemyAt != null && (reckless || frame % RamEvery >= RamFor || enemyDistance < RamRange * RamRange))
        {
            enemy = true;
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
        return found;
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

    /// <summary>Nose up over a block ahead, toward an enemy's height when chasing, else back down to the street.</summary>
    static float Climb(Vector3 at, Vector3 forward, Vector3? target)
    {
        int walls = VehicleManager.instance?.buildingLayerMask ?? 0;
        if (Physics.Raycast(at, forward, LookAhead, walls, QueryTriggerInteraction.Ignore)) return 1f;
        int ground = VehicleManager.instance?.groundLayerMask ?? 0;
        float height = Physics.Raycast(at, -Vector3.UnitY, out var hit, 200f, ground | walls) ? hit.distance : CruiseHeight;
        float wanted = target is { } goal ? Math.Clamp(height + (goal.Y - at.Y), CruiseHeight, MaxCruiseHeight) : CruiseHeight;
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
