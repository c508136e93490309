using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Engine.Input;
using HoverHavoc.Engine.Random;
using HoverHavoc.Garage;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Replay;

/// <summary>
/// Records every run (the last one is kept in the data folder, and at a chosen path too), or
/// plays one recording back: from the garage into the run, one recorded frame after another, and
/// checks that the car is where it was at every checkpoint and that the run ends the same way.
/// The host hands it each frame's time first, so a replay can give back the recorded one.
/// </summary>
public sealed class ReplayManager : SceneSingleton<ReplayManager>, IFrameClock, IWeaponFlagsTap
{
    public const string LastRunFileName = "last-run" + ReplayFile.Extension;
    // Ten minutes of steps before the buffer has to grow: recording allocates nothing per frame.
    const int InitialStepCapacity = 60 * 60 * 10;

    public ReplayMode mode = ReplayMode.Recording;

    /// <summary>Where each recorded run is kept automatically (the data folder's "last-run.hhreplay"); null keeps none.</summary>
    public string? lastRunPath;

    /// <summary>A further path each recorded run is written to (--record).</summary>
    public string? recordPath;

    /// <summary>When set, a playback saves a screenshot every <see cref="shotEvery"/> steps into this folder.</summary>
    public string? shotFolder;
    public int shotEvery = 300;

    /// <summary>The seed this session laid its world out with; each recording carries it.</summary>
    public int sessionSeed;

    /// <summary>The seed of the next run recorded, when it must be a given one (--seed; the runs after it follow from it); else one is drawn.</summary>
    public int? nextRunSeed;

    /// <summary>The way into a run, for a playback that starts from the garage.</summary>
    public IRunFlow? runFlow;

    /// <summary>The recording played back, and the input it is played into.</summary>
    public RunRecording? playback;
    public ScriptedInputSource? playbackInput;

    /// <summary>The last run recorded by this session, and how the playback compared (null until it ends).</summary>
    public RunRecording? lastRecorded { get; private set; }
    public ReplayVerdict? verdict { get; private set; }

    /// <summary>Raised when a recorded run has been written, and when a playback has ended.</summary>
    public event Action<RunRecording>? RunRecorded;
    public event Action<ReplayVerdict>? PlaybackFinished;

    enum Phase { Idle, Armed, Running, Finished }

    Phase phase;
    ReplayTrace? trace = Environment.GetEnvironmentVariable("HOVERHAVOC_REPLAY_TRACE") is { Length: > 0 } tracePath ? new ReplayTrace(tracePath) : null;
    int runsStarted;
    const int SettleFrames = 10;
    bool sawStartUp, playbackEntered;
    int settleFrames;
    int step;
    ReplayStep[] steps = new ReplayStep[InitialStepCapacity];
    readonly List<Vector3> checkpoints = new(InitialStepCapacity / RunRecording.CheckpointInterval + 1);
    readonly List<ReplayEvent> events = new(64);
    int nextEvent;
    MessagePopupManager? popups;
    VehicleUpgradesManager? upgrades;
    ReplayHeader? header;
    // What the car acted on this step, and (in a replay) the step being played.
    ReplayButtons flagsRead, playedButtons;
    Vector3 playedTilt;
    Func<Vector3>? recordedTilt;
    readonly List<Engine.Particles.ParticleSystem> effects = new();
    float frameTime, realtime, timeAtStart;
    int silverAtStart, xpAtStart;
    bool wrecked;
    int partedAt = -1;
    Vector3 partedRecorded, partedReplayed;

    /// <summary>The step of the run in progress (0 before it starts).</summary>
    public int currentStep => step;

    public bool isRunning => phase == Phase.Running;

    protected override void OnAwake()
    {
        ScreenManager.OnScreenOpened += OnScreenOpened;
        recordedTilt = () => playedTilt;
    }

    /// <summary>The popup and the upgrade garage exist once the scene is built; their answers and quick upgrades are kept.</summary>
    protected override void Start()
    {
        popups = MessagePopupManager.Instance;
        upgrades = VehicleUpgradesManager.instance;
        if (popups != null) popups.Answered += OnPopupAnswered;
        if (upgrades != null) upgrades.QuickUpgradePrompted += OnQuickUpgradePrompted;
    }

    protected override void OnDestroyed()
    {
        ScreenManager.OnScreenOpened -= OnScreenOpened;
        if (popups != null) popups.Answered -= OnPopupAnswered;
        if (upgrades != null) upgrades.QuickUpgradePrompted -= OnQuickUpgradePrompted;
        trace?.Dispose();
    }

    void OnScreenOpened(ScreenType type)
    {
        if (mode == ReplayMode.Off) return;
        if (type == ScreenType.Loading && IngameManager.instance is { isIngame: true })
        {
            // A restart goes straight from one run into the next.
            if (phase == Phase.Running) Finish();
            if (mode == ReplayMode.Replaying && phase == Phase.Finished) return;
            phase = Phase.Armed;
        }
        else if (type == ScreenType.Death && phase == Phase.Running) wrecked = true;
    }

    /// <summary>
    /// First thing in a frame. A run begins at the start of the frame after it was entered, so
    /// its recording and its replay begin at the same point of the frame loop.
    /// </summary>
    public void NextFrame(GameHost host, ref float frameTime, ref float realtime)
    {
        if (phase == Phase.Armed) Begin(host);
        if (phase != Phase.Running) return;
        if (mode == ReplayMode.Replaying)
        {
            var all = playback!.steps;
            if (step >= all.Length)
            {
                Finish();
                return;
            }
            var s = all[step];
            // The recorded frame time, not this machine's: fixed steps, timers and easing fall as they did.
            frameTime = s.frameTime;
            realtime = s.realtime;
            Feed(s);
        }
        this.frameTime = frameTime;
        this.realtime = realtime;
    }

    void Begin(GameHost host)
    {
        runsStarted++;
        int seed;
        if (mode == ReplayMode.Replaying)
        {
            header = playback!.header;
            // Runs take the city's start points in turn: this one takes the recording's.
            if (VehicleManager.instance is { } vm) vm.nextPlayerStartId = header.startPoint;
            // The clock as the recording found it: game time, the fixed-step remainder and the frame count
            // all feed timers and fixed steps, and the garage before the run left them anywhere.
            host.RestoreClock(header.clock);
            seed = header.runSeed;
            // What the recorded session's earlier runs left: pick-ups taken, enemies' spawn points used.
            World.CollectableManager.instance?.KeepOnlySpots(header.pickupsStanding);
            // Scenery the earlier runs' shots burned away is not there for the enemies' obstacle
            // probe (nor for the car); scorch decides when the next hits burn a building away.
            World.SceneryDamageTint.instance?.RestoreDamage(header.sceneryGone, header.sceneryScorched);
            if (Enemies.AIVehicleManager.instance is { } ai) ai.lastAISpawnTransformId = header.enemySpawnPoint;
        }
        else
        {
            seed = nextRunSeed ?? unchecked(Environment.TickCount * 31 + runsStarted);
            // A seeded session (--seed) seeds each later run from the one before: the whole session repeats.
            nextRunSeed = nextRunSeed.HasValue ? unchecked(seed * 1103515245 + 12345) : null;
            header = CaptureHeader(host, seed);
        }
        // The garage screens leave the camera where they showed the car or its turrets; the run's
        // camera (and what it keeps awake near it) must start from the same pose in a replay.
        runFlow?.SnapGarageCamera();
        VehicleSelectionManager.instance?.SnapTurntable();
        RestartEffects(seed);
        VehicleManager.instance?.ClearShotsForRun();
        World.CollectableManager.instance?.RestartSpinForRun();
        // Every draw of the run follows from this seed, whatever the garage drew before it.
        SharedRandom.InitState(seed);
        // The parked traffic still holds the last run's layout, lane order and wrecks: put it back
        // as start-up laid it out, so a later run starts its traffic as a fresh session's first would.
        Traffic.TrafficLaneManagerRuntime.instance?.RestartForRun();
        // The solver sorts contacts by shape ids, which earlier runs' bodies moved on: renewed in
        // scene order, a later run's contacts resolve as in a fresh session.
        Engine.Physics.Physics.RenewContactOrder(scene);
        if (VehicleManager.instance is { } weapons) weapons.weaponFlagsTap = this;
        if (AccelerometerManager.instance is { } tilt)
        {
            tilt.ResetSmoothing();
            // The tilt reading comes from the pointer (or the pad's stick) and the window's size: a replay reads the recorded one.
            if (mode == ReplayMode.Replaying) tilt.readAcceleration = recordedTilt!;
        }
        flagsRead = ReplayButtons.None;
        var save = SaveDataManager.Instance;
        silverAtStart = save?.analytics.playerSilver ?? 0;
        xpAtStart = save?.analytics.playerXP ?? 0;
        timeAtStart = header.clock.time;
        step = 0;
        checkpoints.Clear();
        events.Clear();
        nextEvent = 0;
        wrecked = false;
        partedAt = -1;
        phase = Phase.Running;
    }

    /// <summary>
    /// Effects drawn in the garage ran on this machine's frame times: their particles and their
    /// random sequences start the run afresh, so a replay's frames look like the recording's.
    /// </summary>
    void RestartEffects(int seed)
    {
        effects.Clear();
        foreach (var root in scene.RootObjects) root.GetComponentsInChildren(effects, includeInactive: true);
        foreach (var effect in effects) effect.Restart(seed);
        effects.Clear();
    }

    ReplayHeader CaptureHeader(GameHost host, int seed)
    {
        var vm = VehicleManager.instance;
        int id = vm?.selectedVehicleId ?? 0;
        var save = SaveDataManager.Instance;
        IReadOnlyList<int> tiers = save != null && id >= 0 && id < save.vehicleData.Count ? save.vehicleData[id].ownedUpgradeTiers.ToArray() : [];
        var standing = new List<int>();
        World.CollectableManager.instance?.StandingSpots(standing);
        var gone = new List<int>();
        var scorched = new List<World.ScorchMark>();
        World.SceneryDamageTint.instance?.CaptureDamage(gone, scorched);
        return new ReplayHeader(ReplayFile.BuildIdentity, sessionSeed, seed, runsStarted, vm?.nextPlayerStartId ?? 0, host.CaptureClock(), id,
            vm?.GetActiveVehicleData()?.name ?? "", tiers, save?.ProfileEntries() ?? [],
            Enemies.AIVehicleManager.instance?.lastAISpawnTransformId ?? 0, standing, gone, scorched);
    }

    void Feed(in ReplayStep s)
    {
        playedButtons = s.buttons;
        playedTilt = s.tilt;
        var input = playbackInput;
        if (input == null) return;
        input.SetAxis(GameActions.Vertical, s.vertical);
        input.SetAxis(GameActions.Roll, s.roll);
        input.SetAxis(GameActions.Yaw, s.yaw);
        Hold(input, GameActions.FireTurrets, (s.buttons & ReplayButtons.FireTurrets) != 0);
        Hold(input, GameActions.FireMissiles, (s.buttons & ReplayButtons.FireMissiles) != 0);
        Hold(input, GameActions.SpecialAbility, (s.buttons & ReplayButtons.SpecialAbility) != 0);
    }

    /// <summary>
    /// Recording: keeps the flags the car is about to act on. Replaying: gives it the recorded
    /// ones, since taps on the on-screen buttons that set them are not replayed as pointer input.
    /// </summary>
    public void OnWeaponFlagsRead(VehicleManager weapons)
    {
        if (phase != Phase.Running) return;
        if (mode == ReplayMode.Recording)
        {
            flagsRead = ReplayButtons.FlagsRead;
            if (weapons.isFiringBullets) flagsRead |= ReplayButtons.FiringBullets;
            if (weapons.isFiringMissiles) flagsRead |= ReplayButtons.FiringMissiles;
            if (weapons.isUsingSpecialAbility) flagsRead |= ReplayButtons.UsingAbility;
            return;
        }
        if ((playedButtons & ReplayButtons.FlagsRead) == 0) return;
        weapons.isFiringBullets = (playedButtons & ReplayButtons.FiringBullets) != 0;
        weapons.isFiringMissiles = (playedButtons & ReplayButtons.FiringMissiles) != 0;
        weapons.isUsingSpecialAbility = (playedButtons & ReplayButtons.UsingAbility) != 0;
    }

    static void Hold(ScriptedInputSource input, string button, bool down)
    {
        if (down) input.Press(button);
        else input.Release(button);
    }

    protected override void LateUpdate()
    {
        if (phase == Phase.Idle && mode == ReplayMode.Replaying) EnterPlaybackWhenGarageIsUp();
        if (phase != Phase.Running) return;
        if (mode == ReplayMode.Replaying) PlayEvents();
        if (mode == ReplayMode.Recording) RecordStep();
        else if (shotFolder != null && step > 0 && step % shotEvery == 0) Screenshots.Request(Path.Combine(shotFolder, $"step-{step:D6}.png"));
        if (step % RunRecording.CheckpointInterval == 0) Checkpoint();
        trace?.Step(step, scene, CarPosition());
        step++;
        if (wrecked || IngameManager.instance is not { isIngame: true }) Finish();
    }

    void EnterPlaybackWhenGarageIsUp()
    {
        var screens = ScreenManager.instance;
        if (screens == null || playbackEntered) return;
        if (screens.IsScreenActive(ScreenType.Loading))
        {
            sawStartUp = true;
            return;
        }
        // The garage's list settles on the profile's car a little after start-up; choose after that.
        if (!sawStartUp || VehicleSelectionManager.instance is { hasInitialCentered: false }) return;
        // The recorded car first, given a few frames to settle on its pad as a player's choice would.
        var vm = VehicleManager.instance;
        int id = playback!.header.vehicleId;
        if (vm != null && vm.selectedVehicleId != id && id >= 0 && id < vm.vehicles.Count)
        {
            VehicleSelectionManager.instance?.SelectVehicle(id);
            settleFrames = SettleFrames;
            return;
        }
        if (settleFrames-- > 0) return;
        // On the frame the recording entered its run: start-up work still spread over frames then
        // (the traffic building its pool) is at the same point now.
        if (Engine.Timing.GameClock.frameCount < playback.header.clock.frameCount) return;
        playbackEntered = true;
        runFlow?.EnterGame();
    }

    // A quick upgrade pauses the run under its question and changes the profile mid-run: neither
    // comes from the control axes, so the step it happened on is kept and played back.
    void OnQuickUpgradePrompted(UpgradeCategory category) => KeepEvent(ReplayEventKind.QuickUpgrade, (int)category);

    void OnPopupAnswered(MessagePopupButtonType button) => KeepEvent(ReplayEventKind.PopupAnswer, (int)button);

    void KeepEvent(ReplayEventKind kind, int value)
    {
        if (phase == Phase.Running && mode == ReplayMode.Recording) events.Add(new ReplayEvent(step, kind, value));
    }

    /// <summary>
    /// The recorded events of this step, in order, through the calls the HUD and popup buttons make.
    /// A button is pressed in the frame's update, after the physics steps; the step's simulation has
    /// read the frame's time by then, so playing it here, before the next frame, lands the same.
    /// </summary>
    void PlayEvents()
    {
        var recorded = playback!.events;
        for (; nextEvent < recorded.Length && recorded[nextEvent].step <= step; nextEvent++)
        {
            var e = recorded[nextEvent];
            if (e.kind == ReplayEventKind.QuickUpgrade) upgrades?.PromptQuickUpgrade((UpgradeCategory)e.value);
            else if (popups is { isVisible: true } popup) popup.Press((MessagePopupButtonType)e.value);
        }
    }

    void RecordStep()
    {
        var ingame = IngameManager.instance!;
        var buttons = ReplayButtons.None;
        if (ingame.GetButton(GameActions.FireTurrets)) buttons |= ReplayButtons.FireTurrets;
        if (ingame.GetButton(GameActions.FireMissiles)) buttons |= ReplayButtons.FireMissiles;
        if (ingame.GetButton(GameActions.SpecialAbility)) buttons |= ReplayButtons.SpecialAbility;
        buttons |= flagsRead;
        flagsRead = ReplayButtons.None;
        var tilt = AccelerometerManager.instance is { } acc ? acc.readAcceleration() : Engine.Input.Input.tilt;
        if (step == steps.Length) Array.Resize(ref steps, steps.Length * 2);
        steps[step] = new ReplayStep(frameTime, realtime,
            ingame.GetAxis(GameActions.Vertical), ingame.GetAxis(GameActions.Roll), ingame.GetAxis(GameActions.Yaw), buttons, tilt);
    }

    void Checkpoint()
    {
        var at = CarPosition();
        if (mode == ReplayMode.Recording)
        {
            checkpoints.Add(at);
            return;
        }
        int k = step / RunRecording.CheckpointInterval;
        var recorded = playback!.checkpoints;
        if (partedAt >= 0 || k >= recorded.Length || SameBits(recorded[k], at)) return;
        partedAt = step;
        partedRecorded = recorded[k];
        partedReplayed = at;
    }

    static Vector3 CarPosition()
    {
        var car = VehicleManager.instance?.activeVehicleHandler;
        if (car == null) return Vector3.Zero;
        return car.rigidbody != null ? car.rigidbody.position : car.transform.position;
    }

    static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    /// <summary>A run still going when the game closes is kept as one left at that step.</summary>
    protected override void OnApplicationQuit()
    {
        if (phase == Phase.Running && mode == ReplayMode.Recording) Finish();
        trace?.Dispose();
    }

    ReplayOutcome Outcome()
    {
        var save = SaveDataManager.Instance;
        int takedowns = PlayerManager.instance?.lastRunSummary is { } summary && wrecked ? summary.takedowns : PlayerManager.instance?.activeSessionTotalKills ?? 0;
        int silver = (save?.analytics.playerSilver ?? 0) - silverAtStart;
        int xp = (save?.analytics.playerXP ?? 0) - xpAtStart;
        return wrecked
            ? new ReplayOutcome(takedowns, silver, xp, step - 1, Engine.Timing.GameClock.time - timeAtStart)
            : new ReplayOutcome(takedowns, silver, xp, -step - 1, 0f);
    }

    void Finish()
    {
        var outcome = Outcome();
        phase = mode == ReplayMode.Replaying ? Phase.Finished : Phase.Idle;
        if (mode == ReplayMode.Replaying)
        {
            playbackInput?.ReleaseAll();
            verdict = new ReplayVerdict(partedAt, partedRecorded, partedReplayed, playback!.outcome, outcome);
            Log.Info(verdict.ToString(), nameof(ReplayManager));
            PlaybackFinished?.Invoke(verdict);
            return;
        }
        var replay = new RunRecording(header!, steps.AsSpan(0, step).ToArray(), events.ToArray(), checkpoints.ToArray(), outcome);
        lastRecorded = replay;
        Keep(lastRunPath, replay);
        Keep(RunPath(recordPath, header!.runOfSession), replay);
        RunRecorded?.Invoke(replay);
    }

    /// <summary>
    /// The first run of a session is kept at the path asked for, a later one beside it with its
    /// number ("bot.hhreplay", "bot-run2.hhreplay"…), so every run of a --record session can be replayed.
    /// </summary>
    public static string? RunPath(string? path, int runOfSession)
    {
        if (path == null || runOfSession <= 1) return path;
        var ext = Path.GetExtension(path);
        return path[..^ext.Length] + "-run" + runOfSession + ext;
    }

    static void Keep(string? path, RunRecording replay)
    {
        if (path == null) return;
        try
        {
            ReplayFile.Write(path, replay);
            Log.Info($"Run recorded to {path}: {replay.steps.Length} steps, {replay.outcome}", nameof(ReplayManager));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The run could not be recorded to {path}: {e.Message}", nameof(ReplayManager));
        }
    }
}
