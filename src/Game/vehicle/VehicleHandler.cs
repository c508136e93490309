using System.Numerics;
using HoverHavoc.Enemies;
using HoverHavoc.Engine.Audio;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Deformation;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Shell;

namespace HoverHavoc.Vehicle;

/// <summary>The player's vehicle in the scene: reads the controls each frame and flies the body each physics step.</summary>
public sealed class VehicleHandler : Component
{
    const float MetresPerSecondToMph = 2.237f;

    public Transform? selfTransform;
    public Rigidbody? rigidbody;
    public float verticalInput;
    public float altitudeInput;
    public float thrustInput;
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
    public float holdAbilityRemaining = 1f;
    public bool isToggleAbilityActive;
    public float toggleAbilityRemaining = 1f;
    public bool isBoostAbilityActive;
    public bool hasMoved;
    public bool wasFireTurretsButtonPressed;
    public bool wasFireMissilesButtonPressed;
    public bool wasSpecialAbilityButtonPressed;
    public Vector3 wantedWorldRotDelta;

    /// <summary>Whether flight runs; the active screen decides unless a test or showcase forces it.</summary>
    public Func<bool> isFlying = DefaultIsFlying;

    static bool DefaultIsFlying() => ScreenManager.instance != null && ScreenManager.instance.IsIngame();

    protected override void Awake()
    {
        selfTransform = transform;
        rigidbody ??= GetComponent<Rigidbody>();
        mainDeformable ??= GetComponent<MeshDeformable>();
        var below = new List<MeshDeformable>();
        CollectDeformables(transform, below);
        childDeformables = below.ToArray();

        if (shieldObj != null)
        {
            shieldMat = shieldObj.GetComponent<MeshRenderer>()?.material;
            shieldObj.transform.localScale = shieldScale;
        }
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
    }

    protected override void Start()
    {
        // Only the live car takes the camera: start-up warm-up copies must not steal it.
        var vm = VehicleManager.instance;
        if (rigidbody != null && (vm == null || vm.activeVehicleHandler == this)) CameraManager.instance?.SetFollowTarget(rigidbody);
    }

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
        if (!isFlying()) return;
        UpdateControlInput();
        UpdateThrusters();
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
        }
        thrustInput = verticalInput > 0.1f || verticalInput < -0.1f ? verticalInput : 0f;
        if (thrustInput > 0.1f && !hasMoved)
        {
            hasMoved = true;
            if (AIVehicleManager.instance != null) AIVehicleManager.instance.canAiTrackPlayer = true;
        }
        rollInput = Axis("Roll");
        turnInput = thrustInput < 0f ? -rollInput : rollInput;
        bool invert = SaveDataManager.Instance?.settings.invertYaw ?? false;
        float yaw = Axis("Yaw");
        yawInput = invert ? yaw : -yaw;
        float agility = vm != null ? Math.Clamp(vm.cachedActiveVehicleAgi, 0f, 1f) : 0f;
        var turnRange = vm?.turnSpeedMinMax ?? new Vector2(10f, 20f);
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
            flag = false;
            wasHeld = false;
        }
    }

    protected override void FixedUpdate()
    {
        if (!isFlying()) return;
        FlightStep();
    }

    public void FlightStep()
    {
        var vm = VehicleManager.instance;
        var rb = rigidbody;
        if (vm == null || rb == null) return;
        float acc = Math.Clamp(vm.cachedActiveVehicleAcc, 0f, 1f);
        float spd = Math.Clamp(vm.cachedActiveVehicleSpd, 0f, 1f);
        float agi = Math.Clamp(vm.cachedActiveVehicleAgi, 0f, 1f);

        float fwd = FlightModel.Lerp(vm.forwardAccelerationMinMax, acc);
        float rev = FlightModel.Lerp(vm.reverseAccelerationMinMax, acc);
        if (PlayerManager.instance != null && PlayerManager.instance.isSpeedPowerupActive)
        {
            fwd += vm.forwardAccelerationMinMax.X;
            rev += vm.reverseAccelerationMinMax.X;
        }

        var local = transform.localEulerAngles;
        float pitchRate = FlightModel.NoseRate(local.X, yawInput, agi, vm.yawSpeedMinMax, vm.maxYawAngle, vm.recenterYawStrength, out float front, out float rear);

        var rotation = rb.rotation;
        var up = Rotations.Up(rotation);
        float push = FlightModel.ClimbPush(yawInput);
        if (push != 0f) rb.AddForce(up * push, ForceMode.Acceleration);

        float rollRate = FlightModel.RollRate(local.Z, rollInput, agi, vm.rollSpeedMinMax, vm.maxRollAngle, vm.recenterRollStrength, out float left, out float right);

        if (verticalInput != 0f)
        {
            float top = FlightModel.Lerp(vm.topSpeedMinMax, spd);
            float k = vm.accelerationCurve.Evaluate(Math.Clamp(speed / top, 0f, 1f));
            rb.AddForce(Rotations.Forward(rotation) * (k * thrustInput * (thrustInput < 0f ? rev : fwd)), ForceMode.Force);
        }

        SetTarget(hoverEngineFL, front + left);
        SetTarget(hoverEngineFR, front + right);
        SetTarget(hoverEngineRL, rear + left);
        SetTarget(hoverEngineRR, rear + right);
        if (is6WheelVehicle)
        {
            SetTarget(hoverEngineML, left);
            SetTarget(hoverEngineMR, right);
        }
        float thrusterTarget = verticalInput == 0f ? 0f : MathF.Min(MathF.Abs(verticalInput), 1f);
        for (int i = 0; i < accelerationThrusters.Count; i++) accelerationThrusters[i].targetThrustPercent = thrusterTarget;

        var goal = rotation * Rotations.Euler(pitchRate, 0f, rollRate);
        rb.MoveRotation(Rotations.Slerp(rotation, goal, GameClock.smoothDeltaTime * 0.75f));
        rb.AddTorque(wantedWorldRotDelta, ForceMode.Acceleration);
        speed = rb.velocity.Length() * MetresPerSecondToMph;
    }

    static void SetTarget(HoverData engine, float level)
    {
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
        if (Detach(hoverEngineFL, container) || Detach(hoverEngineFR, container)) return;
        if (is6WheelVehicle && (Detach(hoverEngineML, container) || Detach(hoverEngineMR, container))) return;
        if (Detach(hoverEngineRL, container)) return;
        Detach(hoverEngineRR, container);
    }

    static bool Detach(HoverData e, GameObject container)
    {
        if (!e.isAttached || e.container != container) return false;
        e.isAttached = false;
        return true;
    }

    public void FullRepair()
    {
        mainDeformable?.Repair(1f, transform.position, 100f);
        foreach (var d in childDeformables) d.Repair(1f, d.transform.position, 100f);
    }

    public void DoVehicleRevive()
    {
        if (rigidbody != null) rigidbody.useGravity = false;
    }
}
