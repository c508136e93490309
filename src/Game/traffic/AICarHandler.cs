/*
 * Keeps the state of one traffic car between its lane and a wreck. Setup must run first, as it
 * hands in the body, the vehicle data and the lamps. Collisions go through RespondToImpact and
 * weapon hits through OnWeaponAttack; both can end in DetachVehicleFromRails, where the manager's
 * trafficActionWhenHit decides what leaving the lane means. TrafficAIUpdate advances the debounce,
 * hazards and burn-down, and TrafficAIFixedUpdate drives the wheels. VehicleHealth falls from 1
 * past 0, and UpdateDamageEffects turns it into smoke, fire and an explosion, which ResetVehicle
 * takes back.
 */
using System.Numerics;
using HoverHavoc.Engine.Audio;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Particles;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Engine.Random;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Traffic;

/// <summary>
/// The driver of one traffic car. On its lane it only keeps the engine in tune and waits for a
/// hit; knocked off, it becomes a physics body with blinking hazards (or a wheel-driven car), and
/// shot at, it smokes, burns down and explodes until the manager puts it back on its lane.
/// </summary>
public sealed class AICarHandler : Component
{
    /// <summary>
    /// Shortest time between two collisions that count. It is compared with TimeSinceLastImpact,
    /// which grows only in TrafficAIUpdate.
    /// </summary>
    public const float ImpactDebounceSeconds = 0.1f;
    const float HazardBlinkSeconds = 1f;
    /// <summary>
    /// Share of full health lost per second once it has reached zero: from 0 to the explosion at
    /// −0.5 takes 0.5 × 20 = 10 seconds.
    /// </summary>
    const float BurnDownPerSecond = 1f / 20f;
    const float RejoinDelaySeconds = 2f;
    DelayedCall? rejoinCall;
    /// <summary>
    /// Handle of the pending rejoin note; DetachVehicleFromRails reads it so that further hits do
    /// not start a second one.
    /// </summary>
    SequenceHandle rejoin;

    public Transform? selfTransform;
    public Rigidbody? SelfRigidbody;
    public VehicleTrafficData? SelfVehicleData;
    public bool IsHazardsActive;
    public Transform? HazardsActiveTransform;
    public Transform? HazardsDisabledTrasform;
    public bool HazardsCurrentlyActive;
    public Vector3 HazardsActivePos;
    /// <summary>
    /// A lamp is hidden by moving it far down instead of switching its object off, so a blink only
    /// writes two positions.
    /// </summary>
    public Vector3 HazardsDisabledPos = new(0f, -10000f, 0f);
    public float TimeSinceHazardsChanged;
    public Vector3 LastVelocity;
    public Vector3 LastAngularVelocity;
    public float TimeSinceLastImpact;
    public AICarVehicleData PathData = new();
    public AICarVehicleConfig Config = new();
    public AICarInputs Inputs = new();
    public List<float> RaycastHitDistance = new();
    public int CurRaycastId;
    /// <summary>
    /// Last state given to the wheels. It starts true so that Setup's call with false passes the
    /// early return and really switches the colliders off.
    /// </summary>
    public bool CacheIsWheelColliderActive = true;
    /// <summary>
    /// 1 is intact; smoke starts at 0.75, fire at 0 and the explosion at −0.5. Values below zero
    /// are part of the range, so clamping at zero would stop a car from ever exploding.
    /// </summary>
    public float VehicleHealth = 1f;
    public bool IsDestroyed;
    public AudioSource? BurningAudioSource;
    /// <summary>
    /// Null means the smoke is not showing. UpdateDamageEffects fills it when needed, and
    /// ResetVehicle clears it so that the next damage shows the kept object again.
    /// </summary>
    public ParticleSystem? SmokeParticles;
    public ParticleSystem? FireParticles;
    public GameObject? Explosion;
    public MeshRenderer? VehicleBodyRenderer;
    public List<Material> VehicleBodyMaterials = new();
    public bool EngineAudioSet;
    public bool EngineTransmissionSet;
    public AudioSource? EngineAudioSource;
    public AudioSource? EngineTransmission;
    public float MinEnginePitch = 0.45f;
    public float MaxEnginePitch = 1.2f;
    public float MinEngineVolume = 0.4f;
    public float MaxEngineVolume = 0.55f;
    public float MinTransmissionPitch = 0.2f;
    public float MaxTransmissionPitch = 1.1f;
    public float MinTransmissionVolume = 0.1f;
    public float MaxTransmissionVolume = 0.2f;
    public Transform? ParticleTransform;
    public Vector3[] activeCorners = new Vector3[100];
    public float VisionAngle = 80f;
    public float AngleInc = 20f;

    /// <summary>Set from the template order; changes nothing in how the car behaves.</summary>
    public bool isPoliceVehicle;

    readonly AICarWheelDriver driver = new();
    Material[]? burntMaterials;
    /// <summary>
    /// The built smoke object, which survives a reset while SmokeParticles does not; ShowEffect
    /// reuses it when it is set.
    /// </summary>
    GameObject? smokeRoot;
    GameObject? fireRoot;
    Material[]? intactMaterials;

    static TrafficLaneManagerRuntime? Manager => TrafficLaneManagerRuntime.instance;

    public void Setup(Rigidbody? NewRigidbody, VehicleTrafficData NewVehicleData, Transform? NewHazardsOffTransform, Transform? NewHazardsOnTransform, bool isPoliceVehicle)
    {
        selfTransform = transform;
        SelfRigidbody = NewRigidbody;
        SelfVehicleData = NewVehicleData;
        this.isPoliceVehicle = isPoliceVehicle;
        SetWheelCollidersActive(false);

        HazardsDisabledTrasform = NewHazardsOffTransform;
        HazardsActiveTransform = NewHazardsOnTransform;
        // The unlit lamp's starting place becomes the shown position for both lamps, so it has to
        // be read before PlaceHazards first moves that lamp.
        if (HazardsDisabledTrasform != null) HazardsActivePos = HazardsDisabledTrasform.localPosition;
        // Starting from zero means collisions in the first 0.1 seconds of updates after Setup are
        // ignored.
        TimeSinceLastImpact = 0f;

        // Cleared first so that a repeated Setup still leaves one rotation per wheel, at the same
        // index as its wheel.
        Config.FrontWheelsInitalRotations.Clear();
        foreach (var w in Config.FrontWheels) Config.FrontWheelsInitalRotations.Add(w.transform.localEulerAngles);
        Config.RearWheelsInitialRotations.Clear();
        foreach (var w in Config.RearWheels) Config.RearWheelsInitialRotations.Add(w.transform.localEulerAngles);

        // The configured value is an offset added to the body's own centre, with zero meaning
        // none; each further Setup on the same body adds it again.
        if (SelfRigidbody != null && Config.CenterOfMass != Vector3.Zero) SelfRigidbody.centerOfMass += Config.CenterOfMass;
        if (VehicleBodyRenderer != null)
        {
            // Remembers the intact look, which ResetVehicle puts back after a wreck.
            VehicleBodyMaterials.Clear();
            VehicleBodyMaterials.AddRange(VehicleBodyRenderer.sharedMaterials);
        }
        EngineAudioSet = EngineAudioSource != null;
        EngineTransmissionSet = EngineTransmission != null;
        UpdateDamageEffects();
    }

    public void SetWheelCollidersActive(bool WantActive)
    {
        if (WantActive == CacheIsWheelColliderActive) return;
        CacheIsWheelColliderActive = WantActive;
        foreach (var w in Config.FrontWheels) w.enabled = WantActive;
        foreach (var w in Config.RearWheels) w.enabled = WantActive;
    }

    // --- hits --------------------------------------------------------------------------------

    protected override void OnCollisionEnter(Collision collision) => RespondToImpact(collision);

    /// <summary>Knocks the car off as if something had hit it, without a sound or spark.</summary>
    public void DebugBringOffRoad() => RespondToImpact(null);

    /// <summary>
    /// A null collision skips the spark and sound but still detaches the car. The debounce covers
    /// both, so a burst of contacts from one crash counts once.
    /// </summary>
    void RespondToImpact(Collision? collision)
    {
        if (IsDestroyed || TimeSinceLastImpact < ImpactDebounceSeconds) return;
        TimeSinceLastImpact = 0f;
        var m = Manager;
        if (collision != null && collision.contactCount > 0 && m != null)
        {
            var contact = collision.GetContact(0);
            // Only the first contact is used, and only the speed along its normal: a fast scrape
            // gives a small value, a head-on hit a large one.
            float strength = Vector3.Dot(contact.normal, collision.relativeVelocity);
            PlayImpact(m, strength, contact.point);
        }
        // A car already off its lane still sparks and sounds, but is not detached a second time.
        if (SelfVehicleData != null && SelfVehicleData.isOnRoad) DetachVehicleFromRails();
    }

    /// <summary>Spark and crash sound for a hit of the given strength (closing speed along the contact normal).</summary>
    public static void PlayImpact(TrafficLaneManagerRuntime m, float strength, Vector3 point)
    {
        // The spark limit lies below that of the big crash: a strength of 10 sparks, yet plays the
        // small clip at 10/15, about 0.67.
        if (strength >= 7.5f) m.DoSpark(point);
        var source = m.hitSource;
        if (source == null) return;
        float volume = ImpactVolume(strength, out bool hard);
        var clip = hard ? m.bigHitSound : m.smallHitSound;
        if (clip != null) source.PlayOneShot(clip, volume);
        source.pitch = SharedRandom.Range(0.9f, 1.1f);
        // The source belongs to the manager and is shared by the cars, so it is moved to the place
        // of each hit.
        source.transform.position = point;
    }

    /// <summary>Hard hits (20 and up) use the big crash at strength/40 within [0.3, 2]; lighter ones the small crash at strength/15 within [0.3, 1].</summary>
    public static float ImpactVolume(float strength, out bool hard)
    {
        // 30 is hard and gives 0.75; 12 is light and gives 0.8; 3 would give 0.2 and is raised to
        // 0.3.
        hard = strength >= 20f;
        return hard ? Mathx.Clamp(strength / 40f, 0.3f, 2f) : Mathx.Clamp(strength / 15f, 0.3f, 1f);
    }

    /// <summary>
    /// Takes the car off its lane in the way the manager asks for; without a manager nothing
    /// happens. isOnRoad turning false is what lets TrafficAIUpdate run the hazards, the burn-down
    /// and the driving.
    /// </summary>
    public void DetachVehicleFromRails()
    {
        if (IsDestroyed || SelfVehicleData == null) return;
        var action = Manager?.trafficActionWhenHit ?? ActionWhenHit.NothingIgnoreCollisions;
        switch (action)
        {
            case ActionWhenHit.NothingIgnoreCollisions:
                break;
            case ActionWhenHit.StopBecomePhysical:
                SetWheelCollidersActive(true);
                SelfVehicleData.isOnRoad = false;
                SetHazardsActive(true);
                if (SelfRigidbody != null)
                {
                    // A kinematic body ignores forces and gravity, so both switches are needed
                    // before the car can tumble or drive.
                    SelfRigidbody.isKinematic = false;
                    SelfRigidbody.useGravity = true;
                    SelfRigidbody.interpolation = RigidbodyInterpolation.None;
                }
                break;
            case ActionWhenHit.SmartAiDynamicallyRejoin:
                SetWheelCollidersActive(true);
                SelfVehicleData.isOnRoad = false;
                if (SelfRigidbody != null)
                {
                    SelfRigidbody.isKinematic = false;
                    SelfRigidbody.useGravity = true;
                }
                // The car is already off its lane here; an inactive object only goes without the
                // delayed note.
                if (!gameObject.activeInHierarchy) break;
                // One pending note per car, the first hit's, as before; nothing is allocated per hit.
                if (IsSequenceRunning(rejoin)) break;
                // The call object is made once and restarted for later hits.
                rejoinCall ??= new DelayedCall(NoteRejoinTarget, inGameTime: true);
                rejoin = StartSequence(rejoinCall.Restart(RejoinDelaySeconds));
                break;
            default:
                Log.Error("This TrafficLaneManager action when hit does is not setup on how to handle a collision!", nameof(AICarHandler));
                break;
        }
    }

    /// <summary>
    /// Notes where the car would rejoin its lane. No path is searched: a knocked-off car is put back
    /// by the manager once it is out of sight, which is quicker and never gets stuck.
    /// </summary>
    void NoteRejoinTarget()
    {
        // Cleared before the early returns, so that a later hit can schedule a new note whatever
        // happens below.
        rejoin = default;
        var data = SelfVehicleData;
        var m = Manager;
        if (data == null || data.isOnRoad || m == null) return;
        var lane = m.GetLane(data.activeRoadId, data.activeLaneId);
        // The slot is checked against the list's present length, which may have changed since the
        // car was hit.
        if (lane == null || data.activeIdInLane >= lane.activeAiVehicles.Count) return;
        // The lane's entry in the car's own slot gives the progress, so the target is where that
        // entry is now, not where the hit happened.
        PathData.RejoinTarget = lane.bezier.GetPosition(lane.activeAiVehicles[data.activeIdInLane].vehicleProgress, true);
    }

    // --- hazard lights -------------------------------------------------------------------------

    public void SetHazardsActive(bool WantActive)
    {
        IsHazardsActive = WantActive;
        PlaceHazards(WantActive);
    }

    /// <summary>
    /// The two lamps swap places: one stands at the shown position while the other is parked out of
    /// sight. Either may be missing.
    /// </summary>
    void PlaceHazards(bool lit)
    {
        if (HazardsActiveTransform != null) HazardsActiveTransform.localPosition = lit ? HazardsActivePos : HazardsDisabledPos;
        if (HazardsDisabledTrasform != null) HazardsDisabledTrasform.localPosition = lit ? HazardsDisabledPos : HazardsActivePos;
    }

    void UpdateHazards(float dt)
    {
        if (IsHazardsActive)
        {
            TimeSinceHazardsChanged += dt;
            if (TimeSinceHazardsChanged < HazardBlinkSeconds) return;
            // Restarts from zero and drops the leftover time, so a phase lasts at least one second
            // and at most one frame more.
            TimeSinceHazardsChanged = 0f;
            HazardsCurrentlyActive = !HazardsCurrentlyActive;
            PlaceHazards(HazardsCurrentlyActive);
        }
        else if (HazardsCurrentlyActive)
        {
            // Runs once after the hazards were switched off in mid-blink, leaving the unlit lamp
            // in place.
            HazardsCurrentlyActive = false;
            PlaceHazards(false);
        }
    }

    // --- engine sound --------------------------------------------------------------------------

    public void UpdateEngineAudio(float SpeedPercent)
    {
        // Speeds outside 0 to 1 are clamped, so pitch and volume stay between their limits. With
        // the default values, 0.5 gives an engine pitch of 0.825 and a volume of 0.475.
        float p = Mathx.Clamp01(SpeedPercent);
        if (EngineAudioSource != null)
        {
            EngineAudioSource.pitch = MinEnginePitch + p * (MaxEnginePitch - MinEnginePitch);
            EngineAudioSource.volume = MinEngineVolume + p * (MaxEngineVolume - MinEngineVolume);
        }
        if (EngineTransmission != null)
        {
            EngineTransmission.pitch = MinTransmissionPitch + p * (MaxTransmissionPitch - MinTransmissionPitch);
            EngineTransmission.volume = MinTransmissionVolume + p * (MaxTransmissionVolume - MinTransmissionVolume);
        }
    }

    /// <summary>
    /// Starts or stops the engine source alone, and only on a change, so a playing loop is not
    /// restarted. SetEngineAudio instead switches the components of both sources.
    /// </summary>
    public void SetEngineAudioState(bool WantActive)
    {
        if (EngineAudioSource == null) return;
        if (WantActive && !EngineAudioSource.isPlaying) EngineAudioSource.Play();
        else if (!WantActive && EngineAudioSource.isPlaying) EngineAudioSource.Stop();
    }

    public void SetEngineAudio(bool WantActive)
    {
        if (EngineAudioSource != null) EngineAudioSource.enabled = WantActive;
        if (EngineTransmission != null) EngineTransmission.enabled = WantActive;
    }

    // --- per frame and per physics step ----------------------------------------------------------

    public void TrafficAIUpdate()
    {
        float dt = GameClock.deltaTime;
        if (IsDestroyed)
        {
            // Written on every update of a wreck: no throttle, full brake and the handbrake on, so
            // values from before the explosion cannot linger in Inputs.
            var i = Inputs;
            i.InputNitro = 0f; i.WantedRPM = 0f; i.IsHandbrakeActive = true; i.InputAcceleration = 0f;
            i.InputBrake = 1f; i.InputHorizontal = 0f; i.InputVertical = 0f; i.Speed = 0f; i.SpeedPercent = 0f;
            SetEngineAudio(false);
            return;
        }
        TimeSinceLastImpact += dt;
        // On its lane the car needs only the debounce timer; hazards, burn-down and driving start
        // once it is off.
        if (SelfVehicleData == null || SelfVehicleData.isOnRoad) return;
        UpdateHazards(dt);
        if (VehicleHealth <= 0f)
        {
            // Health at or below zero keeps falling by itself, and the effects are refreshed each
            // frame until the explosion sets IsDestroyed.
            VehicleHealth -= dt * BurnDownPerSecond;
            UpdateDamageEffects();
        }
        // The comparison is false when there is no manager, so Manager can be used without a check
        // inside.
        if (Manager?.trafficActionWhenHit == ActionWhenHit.SmartAiDynamicallyRejoin)
        {
            driver.UpdateInputs(this);
            driver.VehicleUpdate(this, dt);
            driver.CastObstacleRay(this, Manager.obstacleLayer);
        }
    }

    public void TrafficAIFixedUpdate()
    {
        // A missing manager also compares as different and returns here. Neither isOnRoad nor
        // IsDestroyed is asked, so the driver is called in those states too.
        if (Manager?.trafficActionWhenHit != ActionWhenHit.SmartAiDynamicallyRejoin || SelfRigidbody == null) return;
        // Taken before the wheels are driven, so both hold the motion the body had on entering
        // this step.
        LastVelocity = SelfRigidbody.velocity;
        LastAngularVelocity = SelfRigidbody.angularVelocity;
        driver.DriveWheels(this, GameClock.deltaTime);
    }

    // --- damage --------------------------------------------------------------------------------

    public void DamageVehicle(float DamageAmount)
    {
        // Damage is in percent of full health: 10 takes off 0.1. The car stays on its lane unless
        // this makes it explode.
        VehicleHealth -= DamageAmount / 100f;
        UpdateDamageEffects();
    }

    /// <summary>A weapon hit: five times the damage of a plain knock, and the car leaves its lane.</summary>
    public void OnWeaponAttack(float Damage)
    {
        if (IsDestroyed) return;
        // A damage of 10 takes off 0.5, so three such hits bring an intact car to −0.5 and blow it
        // up.
        VehicleHealth -= Damage * 5f / 100f;
        UpdateDamageEffects();
        DetachVehicleFromRails();
    }

    /// <summary>
    /// Turns the present health into effects. The stages are separate tests rather than
    /// alternatives, so one heavy hit can start smoke, fire and explosion in a single call. A stage
    /// without its template is skipped.
    /// </summary>
    void UpdateDamageEffects()
    {
        if (IsDestroyed) return;
        var m = Manager;
        if (m == null) return;
        if (VehicleHealth <= 0.75f && m.smokeParticlesTemplate != null)
        {
            SmokeParticles ??= ShowEffect(m.smokeParticlesTemplate, ref smokeRoot);
            if (SmokeParticles != null)
            {
                // Smoke thickens and darkens with damage: at health 0.75 the rate is 0.5 and the
                // grey 0.875; at 0 they are 2 and 0.5. Below zero the rate goes on rising while
                // the grey stays.
                SmokeParticles.emissionRate = (1f - VehicleHealth) * 2f;
                float g = 1f - 0.5f * Mathx.Clamp01(1f - VehicleHealth);
                SmokeParticles.startColor = new Color(g, g, g, 1f);
            }
        }
        if (VehicleHealth <= 0f && m.fireParticlesTemplate != null)
        {
            FireParticles ??= ShowEffect(m.fireParticlesTemplate, ref fireRoot);
            if (BurningAudioSource != null)
            {
                if (!BurningAudioSource.isPlaying) BurningAudioSource.Play();
                BurningAudioSource.volume = 1f - VehicleHealth;
            }
            // The fire grows as the car burns down, from a rate of 5 at health 0 to 7.5 at −0.5.
            if (FireParticles != null) FireParticles.emissionRate = (1f - VehicleHealth) * 5f;
        }
        // IsDestroyed is set only in here, so without an explosion template a car burns on but
        // never counts as destroyed.
        if (VehicleHealth <= -0.5f && m.explosionParticlesTemplate != null)
        {
            if (Explosion == null) Explosion = MakeExplosion(m.explosionParticlesTemplate);
            else if (!Explosion.activeSelf) Explosion.SetActive(true);
            // Has to come before IsDestroyed is set, because DetachVehicleFromRails returns at
            // once for a destroyed car.
            if (SelfVehicleData != null && SelfVehicleData.isOnRoad) DetachVehicleFromRails();
            IsDestroyed = true;
            if (VehicleBodyRenderer != null && VehicleBodyMaterials.Count > 0 && m.burntMaterial != null)
            {
                // The renderer takes one material per slot, so the burnt one is repeated. The
                // array is kept for later wrecks and rebuilt only when the slot count changes.
                if (burntMaterials == null || burntMaterials.Length != VehicleBodyMaterials.Count)
                {
                    burntMaterials = new Material[VehicleBodyMaterials.Count];
                    Array.Fill(burntMaterials, m.burntMaterial);
                }
                VehicleBodyRenderer.sharedMaterials = burntMaterials;
            }
        }
    }

    GameObject MakeExplosion(Template template)
    {
        // Made as a child of the car, so it moves along with the wreck.
        var explosion = scene.Instantiate(template, transform);
        explosion.transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        explosion.transform.localScale = Vector3.One;
        return explosion;
    }

    /// <summary>
    /// Builds the car's smoke, fire and explosion hidden while the traffic pool is made, so a
    /// car's first wreck in play makes no objects (the effects are then only shown and hidden);
    /// the rejoin note after a hit is made now too.
    /// </summary>
    public void PrepareWreckEffects()
    {
        rejoinCall ??= new DelayedCall(NoteRejoinTarget, inGameTime: true);
        ReserveSequences(1);
        var m = Manager;
        if (m == null) return;
        if (m.smokeParticlesTemplate != null && smokeRoot == null)
        {
            // The returned particle system is left unassigned on purpose: with SmokeParticles
            // still null, the first real damage calls ShowEffect again, which switches the hidden
            // object on.
            ShowEffect(m.smokeParticlesTemplate, ref smokeRoot);
            smokeRoot?.SetActive(false);
        }
        if (m.fireParticlesTemplate != null && fireRoot == null)
        {
            ShowEffect(m.fireParticlesTemplate, ref fireRoot);
            fireRoot?.SetActive(false);
        }
        if (m.explosionParticlesTemplate != null && Explosion == null)
        {
            Explosion = MakeExplosion(m.explosionParticlesTemplate);
            Explosion.SetActive(false);
        }
    }

    /// <summary>
    /// The car's effect, made with the pool (or on its first wreck) and kept hidden after a reset,
    /// so recycled cars burn again without building new objects.
    /// </summary>
    ParticleSystem? ShowEffect(Template template, ref GameObject? root)
    {
        if (root != null)
        {
            root.SetActive(true);
            // The search includes inactive children, so a system on a switched-off child is found
            // as well.
            return root.GetComponentInChildren<ParticleSystem>(true);
        }
        var effect = scene.Instantiate(template, transform);
        root = effect;
        var t = effect.transform;
        if (ParticleTransform != null)
        {
            // The marker's local pose is copied as it stands; without a marker the effect sits at
            // the car's origin and keeps its own scale.
            t.SetLocalPositionAndRotation(ParticleTransform.localPosition, ParticleTransform.localRotation);
            t.localScale = ParticleTransform.localScale;
        }
        else t.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        return effect.GetComponentInChildren<ParticleSystem>(true);
    }

    /// <summary>
    /// Restores looks, health and effects only. The lane flag, the rigidbody and the wheel
    /// colliders are not touched here.
    /// </summary>
    public void ResetVehicle()
    {
        // Tested before IsDestroyed is cleared below, since only a destroyed car wears the burnt
        // materials.
        if (IsDestroyed && VehicleBodyRenderer != null && VehicleBodyMaterials.Count > 0)
        {
            if (intactMaterials == null || intactMaterials.Length != VehicleBodyMaterials.Count) intactMaterials = new Material[VehicleBodyMaterials.Count];
            VehicleBodyMaterials.CopyTo(intactMaterials);
            VehicleBodyRenderer.sharedMaterials = intactMaterials;
        }
        VehicleHealth = 1f;
        IsDestroyed = false;
        SetHazardsActive(false);
        // A restored car is intact, so its fire must fall silent too.
        if (BurningAudioSource != null && BurningAudioSource.isPlaying) BurningAudioSource.Stop();
        // Hidden rather than destroyed. Clearing the two particle fields below is what makes
        // UpdateDamageEffects show these objects again.
        smokeRoot?.SetActive(false);
        fireRoot?.SetActive(false);
        Explosion?.SetActive(false);
        SmokeParticles = null;
        FireParticles = null;
    }

    /// <summary>An angle as a signed offset from the opposite heading: 90 → −90, −90 → 90, 0 → −180.</summary>
    public static float FixDegrees(float Input)
    {
        // First brought into 0 to 360, then to −180 to 180, and last turned by half a circle: 270
        // becomes −90 and then 90, while 180 gives 0.
        float x = Input;
        while (x < 0f) x += 360f;
        while (x > 360f) x -= 360f;
        if (x > 180f) x -= 360f;
        return x < 0f ? x + 180f : x - 180f;
    }
}
