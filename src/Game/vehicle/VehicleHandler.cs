/*
 * Flies the player's vehicle and works its engines, turrets, shield and crash sounds. Awake
 * gathers meshes, engines and mounts and builds the fitted turrets. Each frame Update turns the
 * controls into input fields, then runs the ability, thrusters, turrets and target search from
 * them. FixedUpdate uses the same input fields to push and turn the body, and sets thrust targets
 * that Update eases the engines toward. Fire flags and cached vehicle stats live on
 * VehicleManager, where other code can set them too.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Enemies;
using HoverHavoc.Engine.Audio;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Deformation;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Vehicle;

/// <summary>The player's vehicle in the scene: reads the controls each frame and flies the body each physics step.</summary>
public sealed partial class VehicleHandler : Component
{
    /// <summary>
    /// A body moving at 40 metres per second reads about 89.5 mph.
    /// </summary>
    const float MetresPerSecondToMph = 2.237f;

    public Transform? selfTransform;
    public Rigidbody? rigidbody;
    public float verticalInput;
    public float altitudeInput;
    public float thrustInput;
    /// <summary>
    /// Follows rollInput, but with its sign turned round while reversing.
    /// </summary>
    public float turnInput;
    public float yawInput;
    public float rollInput;
    public AudioSource? crashAudioSource;
    public AudioSource? engineAudioSource;
    public AudioSource? shieldToggleAudioSource;
    public GameObject? shieldObj;
    public Material? shieldMat;
    public Vector3 shieldScale = new(4f, 4f, 4f);
    public MeshRenderer? bodyRenderer;
    /// <summary>Miles per hour, updated each physics step.</summary>
    public float speed;
    /// <summary>
    /// Set by RespawnEquippedTurrets for the fire button overlays; previewing a barrel does not
    /// change it.
    /// </summary>
    public bool hasGotBulletTurret;
    public bool hasGotMissileTurret;
    public MeshDeformable? mainDeformable;
    public List<HoverData> accelerationThrusters = new();
    public HoverData hoverEngineFL = new();
    public HoverData hoverEngineFR = new();
    public HoverData hoverEngineML = new();
    public HoverData hoverEngineMR = new();
    public HoverData hoverEngineRL = new();
    public HoverData hoverEngineRR = new();
    public List<TurretData> turrets = new();
    public bool doesTurretHaveTarget;
    public Transform? activeTurretTarget;
    public bool is6WheelVehicle;
    public MeshDeformable[] childDeformables = [];
    public bool isShieldActive;
    public bool isTargetFound;
    public bool isLockedOntoTarget;
    public float timeSinceTargetSearch;
    /// <summary>
    /// From 0 to 1: the boost's remaining charge, or how far another ability has recharged.
    /// </summary>
    public float holdAbilityRemaining = 1f;
    public bool isToggleAbilityActive;
    public float toggleAbilityRemaining = 1f;
    public bool isBoostAbilityActive;
    /// <summary>
    /// Goes up at the first forward thrust and is not lowered in this class.
    /// </summary>
    public bool hasMoved;
    /// <summary>
    /// This and the next two remember that the button itself raised its flag, which is what allows
    /// FollowButton to lower it again.
    /// </summary>
    public bool wasFireTurretsButtonPressed;
    public bool wasFireMissilesButtonPressed;
    public bool wasSpecialAbilityButtonPressed;
    /// <summary>
    /// Written by UpdateControlInput, which sets Y alone, and applied as torque in each FlightStep.
    /// </summary>
    public Vector3 wantedWorldRotDelta;

    /// <summary>Forces flight on or off (a test or showcase); null lets the active screen decide.</summary>
    public bool? flightOverride;

    /// <summary>Whether flight runs: during a run, unless forced.</summary>
    public bool isFlying => flightOverride ?? (ScreenManager.instance != null && ScreenManager.instance.IsIngame());

    protected override void Awake()
    {
        selfTransform = transform;
        // A body or mesh already assigned is kept; the lookup only fills a gap.
        rigidbody ??= GetComponent<Rigidbody>();
        mainDeformable ??= GetComponent<MeshDeformable>();
        var below = new List<MeshDeformable>();
        CollectDeformables(transform, below);
        childDeformables = below.ToArray();
        // The main mesh and the child meshes report to one handler, so a knock on a pod sounds
        // like a knock on the hull.
        if (mainDeformable != null) mainDeformable.OnImpact += OnVehicleDamaged;
        for (int i = 0; i < childDeformables.Length; i++) childDeformables[i].OnImpact += OnVehicleDamaged;

        if (shieldObj != null)
        {
            shieldMat = shieldObj.GetComponent<MeshRenderer>()?.material;
            shieldObj.transform.localScale = shieldScale;
        }
        // Has to be settled before the engines are collected: it decides here, and later in
        // flight, whether the middle pair takes part.
        is6WheelVehicle = hoverEngineML.container != null || hoverEngineMR.container != null;
        hoverEngineFL.Collect();
        hoverEngineFR.Collect();
        if (is6WheelVehicle)
        {
            hoverEngineML.Collect();
            hoverEngineMR.Collect();
        }
        hoverEngineRL.Collect();
        hoverEngineRR.Collect();
        for (int i = 0; i < accelerationThrusters.Count; i++) accelerationThrusters[i].Collect();
        for (int i = 0; i < turrets.Count; i++) AddMounts(turrets[i]);
        if (turrets.Count > 0) RespawnEquippedTurrets();
    }

    /// <summary>The housing turns on the base and the barrel pitches on the housing: each needs its own mount.</summary>
    static void AddMounts(TurretData t)
    {
        if (t.baseTransform == null) return;
        // Existing mounts are reused, so respawn and preview can call this each time without
        // stacking new ones.
        t.midTransform ??= Mount(t.baseTransform, "MidMount");
        t.barrelTransform ??= Mount(t.midTransform, "BarrelMount");
    }

    static Transform Mount(Transform parent, string name)
    {
        var go = new GameObject(parent.gameObject.scene, name) { layer = parent.gameObject.layer };
        // Keeping the local pose rather than the world pose makes the mount follow its parent from
        // the parent's own origin.
        go.transform.SetParent(parent, worldPositionStays: false);
        return go.transform;
    }

    protected override void Start()
    {
        // Only the live car takes the camera: start-up warm-up copies must not steal it.
        var vm = VehicleManager.instance;
        if (rigidbody != null && (vm == null || vm.activeVehicleHandler == this)) CameraManager.instance?.SetFollowTarget(rigidbody);
        // The bubble is built hidden; shown and hidden once here, its collider is made and parked,
        // so the first shield of a run builds nothing in the middle of play.
        if (shieldObj != null && !shieldObj.activeSelf)
        {
            shieldObj.SetActive(true);
            shieldObj.SetActive(false);
        }
    }

    /// <summary>
    /// Walks the whole tree below t but leaves out t itself, so the main mesh is not listed twice
    /// and does not get a second impact subscription.
    /// </summary>
    static void CollectDeformables(Transform t, List<MeshDeformable> into)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            var d = child.gameObject.GetComponent<MeshDeformable>();
            if (d != null) into.Add(d);
            CollectDeformables(child, into);
        }
    }

    protected override void Update()
    {
        if (!isFlying) return;
        // The order matters: controls set the flags that the ability and the guns read, and the
        // ability sets the boost flag that UpdateThrusters reads.
        UpdateControlInput();
        UpdateSpecialAbility();
        UpdateThrusters();
        if (turrets.Count > 0) UpdateTurretAngle();
        // Cooling comes before firing, so a slot whose wait ends in this frame can also shoot in
        // it.
        UpdateTurretCooldowns();
        var weapons = VehicleManager.instance;
        if (weapons != null && (weapons.isFiringBullets || weapons.isFiringMissiles)) UpdateTurretFiring();
        UpdateTargetSearch();
        // Standing still gives 0 and an engine pitch of 0.5; 50 mph gives a pitch of 1, and from
        // 100 mph up it stays at 1.5.
        float f = Math.Clamp(speed / 100f, 0f, 1f);
        if (engineAudioSource != null) engineAudioSource.pitch = 0.5f + f;
        CameraManager.instance?.UpdateFOVForSpeed(f);
    }

    static float Axis(string name) => IngameManager.instance != null ? IngameManager.instance.GetAxis(name) : Engine.Input.Input.GetAxis(name);

    static bool Button(string name) => IngameManager.instance != null ? IngameManager.instance.GetButton(name) : Engine.Input.Input.GetButton(name);

    public void UpdateControlInput()
    {
        verticalInput = Axis("Vertical");
        var vm = VehicleManager.instance;
        if (vm != null)
        {
            FollowButton("Fire Turrets", ref wasFireTurretsButtonPressed, ref vm.isFiringBullets);
            FollowButton("Fire Missiles", ref wasFireMissilesButtonPressed, ref vm.isFiringMissiles);
            FollowButton("Special Ability", ref wasSpecialAbilityButtonPressed, ref vm.isUsingSpecialAbility);
            // Called once the three flags are settled for this frame, and only by the active
            // vehicle, so another copy in the scene does not report.
            if (vm.activeVehicleHandler == this) vm.weaponFlagsTap?.OnWeaponFlagsRead(vm);
        }
        // A dead zone: 0.05 becomes 0 while 0.3 passes unchanged. Later code that reads
        // verticalInput still sees the uncut value.
        thrustInput = verticalInput > 0.1f || verticalInput < -0.1f ? verticalInput : 0f;
        // Enemies may track the player from the first forward thrust; reversing alone does not
        // trigger it.
        if (thrustInput > 0.1f && !hasMoved)
        {
            hasMoved = true;
            if (AIVehicleManager.instance != null) AIVehicleManager.instance.canAiTrackPlayer = true;
        }
        rollInput = Axis("Roll");
        // Backing up reverses the turn but not the lean: with thrust -0.5 and roll 0.8 the turn is
        // -0.8 and rollInput stays 0.8.
        turnInput = thrustInput < 0f ? -rollInput : rollInput;
        bool invert = SaveDataManager.Instance?.settings.invertYaw ?? false;
        float yaw = Axis("Yaw");
        yawInput = invert ? yaw : -yaw;
        float agility = vm != null ? Math.Clamp(vm.cachedActiveVehicleAgi, 0f, 1f) : 0f;
        var turnRange = vm?.turnSpeedMinMax ?? new Vector2(10f, 20f);
        // Assigned on every frame, zero included, so a centred stick ends the torque instead of
        // leaving the last turn running.
        wantedWorldRotDelta.Y = MathF.Abs(turnInput) > 0.01f ? GameClock.deltaTime * turnInput * FlightModel.Lerp(turnRange, agility) * 60f : 0f;
    }

    /// <summary>A held button sets its flag; the first frame it is let go clears it. Other sources' flags stay alone.</summary>
    static void FollowButton(string name, ref bool wasHeld, ref bool flag)
    {
        if (Button(name))
        {
            flag = true;
            wasHeld = true;
        }
        else if (wasHeld)
        {
            // Reached only if the button was held before. A flag raised by autofire therefore
            // survives until the player presses and releases that button.
            flag = false;
            wasHeld = false;
        }
    }

    protected override void FixedUpdate()
    {
        if (!isFlying) return;
        FlightStep();
    }

    public void FlightStep()
    {
        var vm = VehicleManager.instance;
        var rb = rigidbody;
        // Without a manager there are no tuning ranges to fly by, so the step leaves the body
        // alone.
        if (vm == null || rb == null) return;
        float acc = Math.Clamp(vm.cachedActiveVehicleAcc, 0f, 1f);
        float spd = Math.Clamp(vm.cachedActiveVehicleSpd, 0f, 1f);
        float agi = Math.Clamp(vm.cachedActiveVehicleAgi, 0f, 1f);

        float fwd = FlightModel.Lerp(vm.forwardAccelerationMinMax, acc);
        float rev = FlightModel.Lerp(vm.reverseAccelerationMinMax, acc);
        if (PlayerManager.instance != null && PlayerManager.instance.isSpeedPowerupActive)
        {
            // The speed power-up adds the X value of each range on top of the vehicle's own
            // acceleration, so slow and fast cars gain the same amount.
            fwd += vm.forwardAccelerationMinMax.X;
            rev += vm.reverseAccelerationMinMax.X;
        }

        var local = transform.localEulerAngles;
        // Besides the pitch rate this yields the front and rear engine levels, which are mixed
        // with the left and right levels further down.
        float pitchRate = FlightModel.NoseRate(local.X, yawInput, agi, vm.yawSpeedMinMax, vm.maxYawAngle, vm.recenterYawStrength, out float front, out float rear);

        var rotation = rb.rotation;
        var up = Rotations.Up(rotation);
        float push = FlightModel.ClimbPush(yawInput);
        // The push follows the car's own up axis, so a banked car is also carried sideways.
        if (push != 0f) rb.AddForce(up * push, ForceMode.Acceleration);

        float rollRate = FlightModel.RollRate(local.Z, rollInput, agi, vm.rollSpeedMinMax, vm.maxRollAngle, vm.recenterRollStrength, out float left, out float right);

        if (verticalInput != 0f)
        {
            float top = FlightModel.Lerp(vm.topSpeedMinMax, spd);
            // The curve is read at the share of top speed reached: 60 mph with a top of 120 reads
            // it at 0.5. The speed is the one stored at the end of the previous step.
            float k = vm.accelerationCurve.Evaluate(Math.Clamp(speed / top, 0f, 1f));
            // Reverse thrust is negative and so turns the force backward: at a curve value of 1,
            // thrust -0.5 and rev 20 give -10 along the nose.
            rb.AddForce(Rotations.Forward(rotation) * (k * thrustInput * (thrustInput < 0f ? rev : fwd)), ForceMode.Force);
        }

        // Each corner adds its end's level to its side's level, so the engine glow follows both
        // pitch and roll; the middle pair has no end and takes its side alone.
        SetTarget(hoverEngineFL, front + left);
        SetTarget(hoverEngineFR, front + right);
        SetTarget(hoverEngineRL, rear + left);
        SetTarget(hoverEngineRR, rear + right);
        if (is6WheelVehicle)
        {
            SetTarget(hoverEngineML, left);
            SetTarget(hoverEngineMR, right);
        }
        // Only the size of the input counts, so reversing at -0.6 lights the thrusters to 0.6 as
        // forward flight would.
        float thrusterTarget = verticalInput == 0f ? 0f : MathF.Min(MathF.Abs(verticalInput), 1f);
        for (int i = 0; i < accelerationThrusters.Count; i++) accelerationThrusters[i].targetThrustPercent = thrusterTarget;

        var goal = rotation * Rotations.Euler(pitchRate, 0f, rollRate);
        // Pitch and roll are eased toward the goal as a rotation, while heading comes from the
        // torque below; that is why the goal has a yaw of 0.
        rb.MoveRotation(Rotations.Slerp(rotation, goal, GameClock.smoothDeltaTime * 0.75f));
        rb.AddTorque(wantedWorldRotDelta, ForceMode.Acceleration);
        // Stored for the next step's curve, and for the engine pitch and field of view in Update.
        speed = rb.velocity.Length() * MetresPerSecondToMph;
    }

    static void SetTarget(HoverData engine, float level)
    {
        // An attached engine does not drop below half: 0.2 becomes 0.5 and 1.4 becomes 1. A
        // detached one keeps its old target, which StepEngine then ignores.
        if (engine.isAttached) engine.targetThrustPercent = Math.Clamp(level, 0.5f, 1f);
    }

    public void UpdateThrusters()
    {
        float step = GameClock.deltaTime * 10f;
        StepEngine(hoverEngineFL, step);
        StepEngine(hoverEngineFR, step);
        if (is6WheelVehicle)
        {
            StepEngine(hoverEngineML, step);
            StepEngine(hoverEngineMR, step);
        }
        StepEngine(hoverEngineRL, step);
        StepEngine(hoverEngineRR, step);
        for (int i = 0; i < accelerationThrusters.Count; i++)
        {
            var t = accelerationThrusters[i];
            if (!t.isAttached) continue;
            // Boost sets the level straight to 3, so particle speed and lifetime triple and the
            // volume is 0.3. Once it ends, StepLevel carries on from there.
            if (isBoostAbilityActive) t.currentThrustPercent = 3f;
            else t.StepLevel(step);
            float level = t.currentThrustPercent;
            t.SetParticleSpeed(t.maxThrustForce * level, level * t.maxThrustLifetime);
            if (t.audioSource != null) t.audioSource.volume = level * 0.1f;
        }
    }

    static void StepEngine(HoverData e, float step)
    {
        if (!e.isAttached) return;
        e.StepLevel(step);
        float level = e.currentThrustPercent;
        e.SetParticleSpeed(e.maxThrustForce * level, e.maxThrustLifetime * level);
        if (e.audioSource != null) e.audioSource.volume = level * 0.05f;
    }

    /// <summary>A broken-off pod takes its engine with it: the first attached one on that container stops.</summary>
    public void DetachHoverEngine(GameObject container)
    {
        // Stops at the first match, so engines that share a container are lost one per call.
        if (Detach(hoverEngineFL, container) || Detach(hoverEngineFR, container)) return;
        if (is6WheelVehicle && (Detach(hoverEngineML, container) || Detach(hoverEngineMR, container))) return;
        if (Detach(hoverEngineRL, container)) return;
        Detach(hoverEngineRR, container);
    }

    static bool Detach(HoverData e, GameObject container)
    {
        // An engine already detached answers false, which lets the search move on to the next one.
        if (!e.isAttached || e.container != container) return false;
        e.isAttached = false;
        return true;
    }

    /// <summary>A crash dents the body and sounds by how hard it was; crashes cost no health.</summary>
    public void OnVehicleDamaged(MeshDeformable deformable, Vector3 impactPoint, Vector3 impactForce)
    {
        if (crashAudioSource == null) return;
        crashAudioSource.pitch = Engine.Random.SharedRandom.Range(0.2f, 1f);
        // An impact of length 0.1 plays at half volume, and from 0.2 upward at full.
        crashAudioSource.volume = MathF.Min(impactForce.Length() * 5f, 1f);
        crashAudioSource.Play();
    }

    /// <summary>Radius 0 repairs the whole mesh.</summary>
    public void FullRepair()
    {
        mainDeformable?.Repair(1f, Vector3.Zero, 0f);
        foreach (var d in childDeformables) d.Repair(1f, Vector3.Zero, 0f);
    }

    /// <summary>The bubble shows while there is shield left; its rim grows with what remains.</summary>
    public void SetShieldPower(float shieldPercent)
    {
        bool on = shieldPercent > 0f;
        // Object and sound change only when the shield goes on or off; a drop from 0.4 to 0.3 just
        // narrows the rim.
        if (on != isShieldActive)
        {
            isShieldActive = on;
            shieldObj?.SetActive(on);
            if (shieldToggleAudioSource != null)
            {
                shieldToggleAudioSource.pitch = on ? 1f : 0.6f;
                shieldToggleAudioSource.Play();
            }
        }
        if (on) shieldMat?.SetFloat(ShaderProperties.FresnelWidth, shieldPercent);
    }

    /// <summary>The wreck drops and blows up, catching whatever is close, the player's own car included.</summary>
    public void DoVehicleDeath()
    {
        // Flight runs without gravity, so the wreck starts to fall only now; DoVehicleRevive
        // switches it off again.
        if (rigidbody != null) rigidbody.useGravity = true;
        VehicleManager.instance?.DoLargeExplosion(transform.position, false);
    }

    public void DoVehicleRevive()
    {
        if (rigidbody != null) rigidbody.useGravity = false;
    }

    // --- weapons ---------------------------------------------------------------------------

    /// <summary>Builds every slot from the parts fitted in the profile and notes which weapon kinds are aboard.</summary>
    public void RespawnEquippedTurrets()
    {
        // Both start false because the loop only raises them; a kind removed since the last build
        // would otherwise still count.
        hasGotBulletTurret = false;
        hasGotMissileTurret = false;
        for (int i = 0; i < turrets.Count; i++)
        {
            RespawnEquippedTurret(i);
            var t = turrets[i];
            // Anything but a missile counts as a bullet barrel, explosive bullets included.
            if (t.hasBarrel && t.barrelType == TurretType.missile) hasGotMissileTurret = true;
            else if (t.hasBarrel) hasGotBulletTurret = true;
            t.overheatSmoke?.gameObject.SetActive(false);
            // Kept in step with the hidden object, so UpdateTurretCooldowns sees a change and
            // shows the smoke again if the slot is still hot.
            t.isSmokeActive = false;
        }
        DisableMissingWeaponOverlays();
    }

    public void RespawnEquippedTurret(int turretId)
    {
        var vm = VehicleManager.instance;
        if (vm == null || turretId < 0 || turretId >= turrets.Count) return;
        var t = turrets[turretId];
        if (t.baseTransform == null) return;
        AddMounts(t);
        FittedParts(vm, turretId, out int baseId, out int midId, out int barrelId);
        var basePart = Part(vm.turretBases, baseId);
        var midPart = Part(vm.turretMids, midId);
        var barrelPart = Part(vm.turretBarrels, barrelId);
        Rebuild(ref t.activeBaseObj, ref t.activeBaseId, baseId, basePart, t.baseTransform);
        Rebuild(ref t.activeMidObj, ref t.activeMidId, midId, midPart, t.midTransform!);
        Rebuild(ref t.activeBarrelObj, ref t.activeBarrelId, barrelId, barrelPart, t.barrelTransform!);
        // Set even when nothing was rebuilt, because a preview may have moved the mounts.
        t.midTransform!.localPosition = basePart?.midOffset ?? Vector3.Zero;
        t.barrelTransform!.localPosition = midPart?.barrelOffset ?? Vector3.Zero;
        // From here on the cooldown and firing code use these copies and the cached stats, so a
        // change of barrel takes effect in play only through this method.
        t.hasBarrel = barrelPart != null;
        t.barrelType = barrelPart?.type ?? TurretType.bullet;
        t.barrelCooldown = barrelPart?.cooldown ?? 0f;
        t.barrelSound = barrelPart?.soundEffect ?? SoundList.LaserFire1;
        t.cachedDamage = Stat(basePart?.damageChange, midPart?.damageChange, barrelPart?.damageChange);
        t.cachedFireRate = Stat(basePart?.fireRateChange, midPart?.fireRateChange, barrelPart?.fireRateChange);
        t.cachedBulletSpd = Stat(basePart?.bulletSpeedChange, midPart?.bulletSpeedChange, barrelPart?.bulletSpeedChange);
        t.cachedCooling = Stat(basePart?.coolingChange, midPart?.coolingChange, barrelPart?.coolingChange);
    }

    /// <summary>The profile's parts for a slot; a slot never fitted gets the free starter parts.</summary>
    static void FittedParts(VehicleManager vm, int turretId, out int baseId, out int midId, out int barrelId)
    {
        // Part 0 of each kind stands in when there is no save or the selected vehicle is not in
        // it.
        baseId = midId = barrelId = 0;
        var save = SaveDataManager.Instance;
        if (save == null || vm.selectedVehicleId < 0 || vm.selectedVehicleId >= save.vehicleData.Count) return;
        // Missing slots are added up to the one asked for: with one slot stored, asking for index
        // 2 adds two.
        var slots = save.vehicleData[vm.selectedVehicleId].equippedTurrets;
        while (slots.Count <= turretId) slots.Add(new TurretStore());
        baseId = slots[turretId].baseId;
        midId = slots[turretId].midId;
        barrelId = slots[turretId].barrelId;
    }

    /// <summary>
    /// An id outside the list, -1 included, yields null, which callers take as "no part".
    /// </summary>
    static T? Part<T>(List<T> parts, int id) where T : class => id >= 0 && id < parts.Count ? parts[id] : null;

    /// <summary>
    /// A missing part counts as 0, and the sum stays within 0 to 1: 0.5 + 0.4 + 0.3 gives 1.
    /// </summary>
    static float Stat(float? a, float? b, float? c) => Math.Clamp((a ?? 0f) + (b ?? 0f) + (c ?? 0f), 0f, 1f);

    void Rebuild(ref GameObject? built, ref int builtId, int id, TurretPartData? part, Transform mount)
    {
        // The same part already standing is kept, so repeated calls neither destroy nor create
        // anything.
        if (builtId == id && built != null) return;
        if (built != null) Destroy(built);
        built = part?.obj != null ? scene.Instantiate(part.obj, mount) : null;
        if (built != null)
        {
            built.transform.localPosition = Vector3.Zero;
            built.transform.localRotation = Quaternion.Identity;
        }
        // A part without a template leaves -1, so the recorded id always matches an object that
        // was really built.
        builtId = built != null ? id : -1;
    }

    /// <summary>Turns each housing toward the aim point and pitches its barrel; a target out of any turret's arc breaks the lock.</summary>
    public void UpdateTurretAngle()
    {
        var self = transform;
        // With a target the aim is 1.5 units above its origin along its own up axis; without one
        // it is 50 units ahead, which brings the turrets back to the front.
        var aim = doesTurretHaveTarget && activeTurretTarget != null
            ? activeTurretTarget.position + activeTurretTarget.up * 1.5f
            : self.position + self.forward * 50f;
        var inverse = Quaternion.Inverse(self.rotation);
        // Housings turn at 90 degrees per second, so a 0.02 s frame allows 1.8 degrees; the
        // barrel's pitch has no such limit and is set at once.
        float maxTurn = GameClock.deltaTime * 90f;
        bool outOfArc = false;
        for (int i = 0; i < turrets.Count; i++)
        {
            var t = turrets[i];
            if (t.midTransform == null || t.barrelTransform == null) continue;
            // Undoing the car's rotation makes the arc limits count from its nose, however it is
            // banked or turned.
            var local = Vector3.Transform(aim - t.barrelTransform.position, inverse);
            TurretAim(local, out float pitch, out float heading);
            if (!TurretRules.WithinArc(pitch, heading))
            {
                // This slot holds its last pose while the others still aim; the lock is dropped
                // after the loop, so they share one aim point for the frame.
                outOfArc = true;
                continue;
            }
            t.midTransform.localRotation = Rotations.RotateTowards(t.midTransform.localRotation, Rotations.Euler(0f, heading, 0f), maxTurn);
            t.barrelTransform.localRotation = Rotations.Euler(pitch, 0f, 0f);
        }
        if (outOfArc && doesTurretHaveTarget) CancelLockOnTarget();
    }

    /// <summary>Pitch (positive down) and heading (positive right) of a direction in the vehicle's frame.</summary>
    public static void TurretAim(Vector3 local, out float pitch, out float heading)
    {
        // A point 10 to the right and 10 ahead gives a heading of 45; one 10 to the left and 10
        // ahead gives -45.
        heading = TurretRules.WrapAngle(MathF.Atan2(local.X, local.Z) * (180f / MathF.PI));
        float flat = MathF.Sqrt(local.X * local.X + local.Z * local.Z);
        // The minus sign makes up negative: 10 up at a flat distance of 10 is -45. Straight up has
        // a flat distance of 0, which Atan2 accepts, giving -90.
        pitch = TurretRules.WrapAngle(-MathF.Atan2(local.Y, flat) * (180f / MathF.PI));
    }

    public void UpdateTurretCooldowns()
    {
        // The cooldown power-up passes four seconds for each real one, which speeds up both the
        // wait between shots and the loss of heat.
        float step = GameClock.deltaTime * (PlayerManager.instance is { isCooldownPowerupActive: true } ? 4f : 1f);
        for (int i = 0; i < turrets.Count; i++)
        {
            var t = turrets[i];
            // Cool answers true only on the frame in which an overheated slot reaches zero heat,
            // so the warning is taken down once.
            if (TurretRules.Cool(t, step)) IngameManager.instance?.HideWarningMessage();
            bool hot = t.overheatValue > 0f;
            if (t.overheatSmoke != null)
            {
                if (hot != t.isSmokeActive) t.overheatSmoke.gameObject.SetActive(hot);
                // Heat can pass 1 on the shot that overheats the slot, so the alpha is capped.
                if (hot) t.overheatSmoke.startColor = Color.white.WithAlpha(Math.Min(t.overheatValue, 1f));
            }
            t.isSmokeActive = hot;
        }
    }

    public void UpdateTurretFiring()
    {
        var vm = VehicleManager.instance;
        if (vm == null) return;
        var velocity = rigidbody?.velocity ?? Vector3.Zero;
        bool firedBullet = false, firedMissile = false;
        for (int i = 0; i < turrets.Count; i++)
        {
            var t = turrets[i];
            if (!TurretRules.CanFire(t) || t.barrelTransform == null) continue;
            bool missile = t.barrelType == TurretType.missile;
            // Each barrel listens to its own kind's flag, so holding one button does not fire the
            // other kind.
            if (missile ? !vm.isFiringMissiles : !vm.isFiringBullets) continue;
            var p = t.barrelTransform.position;
            var f = t.barrelTransform.forward;
            // The shot starts ahead of the barrel mount, 10 units for a missile and 3 for a
            // bullet, and receives the car's velocity and transform along with the stat.
            if (missile) vm.FireMissile(p + f * 10f, f, t.cachedDamage, false, velocity, transform);
            else vm.FireBullet(p + f * 3f, f, t.cachedDamage, t.barrelType == TurretType.explosiveBullet, false, velocity, transform);
            if (missile) firedMissile = true;
            else firedBullet = true;
            SoundManager.Instance?.PlayOneShot(t.barrelSound, p, 1f, 1f);
            // Heat is booked after the shot. At cooling 0 a missile adds 1 and overheats a cold
            // slot at once; at cooling 0.5 it adds 0.6, so a second one before the slot cools does
            // it.
            if (TurretRules.BookShot(t))
                IngameManager.instance?.ShowWarningMessage(OverheatWarnings[Math.Clamp(t.activeBarrelId, 0, OverheatWarnings.Length - 1)], 2147483648f);
        }
        // Needs the whole loop done: the overlays read the cooldowns that BookShot has just set.
        StartWeaponOverlays(firedBullet, firedMissile);
        // Only a shot that left a barrel ends stealth; holding the button through a cooldown does
        // not.
        if (firedBullet || firedMissile) PlayerManager.instance?.ForceEndStealth();
    }

    /// <summary>Built once so an overheat shows its warning without building a string.</summary>
    static readonly string[] OverheatWarnings = BuildOverheatWarnings(16);

    static string[] BuildOverheatWarnings(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = "[3BC5F3]Turret #" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " has overheated![-]";
        return texts;
    }
}
