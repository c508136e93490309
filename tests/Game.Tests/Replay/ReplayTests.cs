using HoverHavoc.Common;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Garage;
using HoverHavoc.Replay;
using HoverHavoc.Shell;
using HoverHavoc.Tests.Support;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Tests.Replay;

[Collection(GameSceneCollection.Name)]
public sealed class ReplayTests : IDisposable
{
    readonly ReplaySessions sessions = new();

    public void Dispose() => sessions.Dispose();

    /// <summary>
    /// A few seconds flown and fought on scripted input, after an idle spell in the garage of the
    /// given length, then left; played back in a new session, every checkpoint and the end agree to the bit.
    /// </summary>
    [Theory]
    [InlineData(11, 0, 5)]
    [InlineData(12345, 1, 240)]
    [InlineData(-7, 2, 37)]
    public void A_recorded_run_replays_to_the_same_positions_and_the_same_end(int seed, int vehicleId, int garageFrames)
    {
        var host = sessions.Open(seed, new RunRequest(seed: seed), null, Path.Combine(sessions.folder, "record"));
        sessions.ToGarage();
        for (int i = 0; i < 300 && !VehicleSelectionManager.instance!.hasInitialCentered; i++) host.Step(1);
        Common.SaveDataManager.Instance!.vehicleData[vehicleId].owned = true;
        VehicleSelectionManager.instance!.SelectVehicle(vehicleId);
        host.Step(garageFrames);
        sessions.EnterRun();
        var input = host.Headless.input;
        for (int i = 0; i < 600; i++)
        {
            input.SetAxis("Vertical", i % 300 < 240 ? 1f : -0.5f);
            input.SetAxis("Roll", MathF.Sin(i * 0.03f));
            input.SetAxis("Yaw", i % 200 < 30 ? 1f : 0f);
            if (i % 120 < 60) input.Press("Fire Turrets");
            else input.Release("Fire Turrets");
            if (i == 400) input.Press("Fire Missiles");
            host.Step(1, 1f / 60f + (i % 7) * 0.001f);
        }
        GameManager.instance!.GoVehicleSelection();
        host.Step(1);
        var recorded = ReplayManager.instance!.lastRecorded;
        Assert.NotNull(recorded);
        Assert.Equal(vehicleId, recorded!.header.vehicleId);
        Assert.True(recorded.checkpoints.Length >= 6, $"{recorded.checkpoints.Length} checkpoints");
        var file = Path.Combine(sessions.folder, "record", ReplayManager.LastRunFileName);
        Assert.True(File.Exists(file), "the last run is kept in the data folder");

        var verdict = sessions.Replay(ReplayFile.Read(file), 3000);
        Assert.True(verdict.matches, verdict.ToString());
    }

    /// <summary>A replay with one frame's throttle changed parts at the next checkpoint, and the verdict says where.</summary>
    [Fact]
    public void A_changed_input_is_caught_at_the_next_checkpoint()
    {
        var host = sessions.Open(99, new RunRequest(seed: 99), null, Path.Combine(sessions.folder, "record"));
        sessions.ToGarage();
        sessions.EnterRun();
        Fly(host, 360);
        GameManager.instance!.GoVehicleSelection();
        host.Step(2);
        var run = ReplayManager.instance!.lastRecorded!;

        var steps = (ReplayStep[])run.steps.Clone();
        steps[150] = steps[150] with { vertical = -1f };
        var altered = sessions.Replay(run with { steps = steps }, 3000);
        Assert.False(altered.matches);
        Assert.Equal(200, altered.partedAtStep);
    }

    /// <summary>
    /// The turrets, the missile button and the ability used by pressing the on-screen buttons with the pointer
    /// (which the replay does not press), or steering by tilt (the pointer's offset, which the
    /// replay does not move): the replay still flies and fires as the run did.
    /// </summary>
    [Theory]
    [InlineData("on-screen buttons")]
    [InlineData("tilt")]
    public void A_run_fired_from_the_on_screen_buttons_or_steered_by_tilt_replays(string controls)
    {
        bool tilt = controls == "tilt";
        var host = sessions.Open(21, new RunRequest(seed: 21), null, Path.Combine(sessions.folder, "record"));
        sessions.ToGarage();
        var settings = Common.SaveDataManager.Instance!.settings;
        settings.autofireEnabled = false;
        settings.controlmode = tilt ? 3 : 1;
        IngameManager.instance!.SetControlMode(settings.controlmode);
        sessions.EnterRun();
        IngameManager.instance.UpdateFireButtonStates();
        var input = host.Headless.input;
        for (int i = 0; i < 600; i++)
        {
            input.SetAxis("Vertical", 1f);
            if (tilt) input.MoveMouse(640f + 500f * MathF.Sin(i * 0.02f), 360f + 250f * MathF.Cos(i * 0.03f));
            else if (i % 150 == 10) PressOnScreen(input, (i / 150) switch { 0 => IngameButtonType.FireMachineGun, 1 => IngameButtonType.FireMissile, _ => IngameButtonType.SpecialAbility });
            else if (i % 150 == 70) input.MouseUp();
            host.Step(1, 1f / 60f + (i % 5) * 0.001f);
        }
        var fired = (bullets: VehicleManager.instance!.bulletPoolId, missiles: VehicleManager.instance.missilePoolId);
        GameManager.instance!.GoVehicleSelection();
        host.Step(1);
        var run = ReplayManager.instance!.lastRecorded!;
        if (tilt) Assert.True(run.steps.Select(s => s.roll).Distinct().Count() > 50, "tilt steered the run");
        else Assert.True(fired.bullets > 0, $"the on-screen fire button fired: {fired}");

        // The pointer rests off the centre in the replay, where it would tilt the car if it were read.
        var verdict = sessions.Replay(run, 3000, replay => replay.Headless.input.MoveMouse(200f, 150f));
        Assert.True(verdict.matches, verdict.ToString());
        Assert.Equal(fired, (VehicleManager.instance!.bulletPoolId, VehicleManager.instance.missilePoolId));
    }

    /// <summary>Puts the pointer down on the shown in-run button of that kind, as a touch would.</summary>
    static void PressOnScreen(Engine.Input.ScriptedInputSource input, IngameButtonType type) =>
        PointerDownOn(input, b => b.buttonCategory == ButtonCategory.Ingame && b.ingameButtonType == type, type.ToString());

    static void PointerDownOn(Engine.Input.ScriptedInputSource input, Func<ButtonHandler, bool> which, string what)
    {
        foreach (var drawer in Engine.Core.Scene.Active!.Registry<Engine.Rendering.IOverlayDrawer>())
        {
            if (drawer is not Engine.Ui.UiRoot root) continue;
            foreach (var button in root.gameObject.GetComponentsInChildren<ButtonHandler>())
            {
                if (!which(button) || !button.gameObject.activeInHierarchy) continue;
                var at = root.UiToScreen(button.GetComponent<Engine.Ui.Widget>()!.uiRect.center);
                input.MoveMouse(at.X, at.Y);
                input.MouseDown();
                return;
            }
        }
        Assert.Fail($"no {what} button on screen");
    }

    /// <summary>
    /// Quick upgrades bought from the HUD mid-run, by pointer, as a player does: the run pauses under
    /// the question, the answer buys the tier with silver or gems (or buys nothing), and the run
    /// flies on with the upgraded car. The replay, which moves no pointer, pauses, buys and flies the same.
    /// </summary>
    [Theory]
    [InlineData(IngameButtonType.QuickUpgradeEngine, MessagePopupButtonType.Yes)]
    [InlineData(IngameButtonType.QuickUpgradeArmor, MessagePopupButtonType.No)]
    [InlineData(IngameButtonType.QuickUpgradeThrusters, MessagePopupButtonType.Cancel)]
    public void A_run_with_quick_upgrades_bought_mid_run_replays(IngameButtonType upgrade, MessagePopupButtonType answer)
    {
        var host = sessions.Open(31, new RunRequest(seed: 31), null, Path.Combine(sessions.folder, "record"));
        sessions.ToGarage();
        var player = PlayerManager.instance!;
        player.AdjustSilver(200_000);
        player.AdjustGems(5_000);
        var save = Common.SaveDataManager.Instance!;
        int vehicle = VehicleManager.instance!.selectedVehicleId;
        int category = upgrade - IngameButtonType.QuickUpgradeEngine;
        int tierBefore = VehicleManager.instance.GetUpgradeTier(vehicle, category);
        sessions.EnterRun();
        var input = host.Headless.input;
        bool paused = false;
        for (int i = 0; i < 700; i++)
        {
            input.SetAxis("Vertical", 1f);
            input.SetAxis("Roll", MathF.Sin(i * 0.04f));
            if (i == 200 || i == 420) PressOnScreen(input, upgrade);
            else if (i == 260 || i == 480) PointerDownOn(input, b => b.buttonCategory == ButtonCategory.MessagePopup && b.messagePopupButtonType == answer, answer.ToString());
            else if (i % 10 == 1 && i >= 200) input.MouseUp();
            if (i == 240) paused = Engine.Timing.GameClock.timeScale == 0f;
            host.Step(1, 1f / 60f + (i % 3) * 0.001f);
        }
        int bought = answer == MessagePopupButtonType.Cancel ? 0 : 2;
        Assert.True(paused, "the run paused under the question");
        Assert.Equal(1f, Engine.Timing.GameClock.timeScale);
        Assert.Equal(tierBefore + bought, VehicleManager.instance.GetUpgradeTier(vehicle, category));
        var wallet = (save.analytics.playerSilver, save.analytics.playerGems);
        GameManager.instance!.GoVehicleSelection();
        host.Step(1);
        var run = ReplayManager.instance!.lastRecorded!;
        Assert.Equal(4, run.events.Length);

        var verdict = sessions.Replay(run, 3000);
        Assert.True(verdict.matches, verdict.ToString());
        var replayed = Common.SaveDataManager.Instance!;
        Assert.Equal(tierBefore + bought, VehicleManager.instance!.GetUpgradeTier(vehicle, category));
        Assert.Equal(wallet, (replayed.analytics.playerSilver, replayed.analytics.playerGems));
    }

    /// <summary>
    /// A recording carries the pick-ups its session had left standing and where the enemies spawn
    /// next; its replay starts from those, not from a fresh session's full set.
    /// </summary>
    [Fact]
    public void A_replay_starts_from_the_pick_ups_and_enemy_spawn_point_its_recording_found()
    {
        var host = sessions.Open(77, new RunRequest(seed: 77), null, Path.Combine(sessions.folder, "record"));
        sessions.ToGarage();
        sessions.EnterRun();
        host.Step(30);
        GameManager.instance!.GoVehicleSelection();
        host.Step(2);
        var run = ReplayManager.instance!.lastRecorded!;
        Assert.True(run.header.pickupsStanding.Count > 5, $"{run.header.pickupsStanding.Count} pick-ups standing");
        int[] left = [.. run.header.pickupsStanding.Take(3)];
        var later = run with { header = run.header with { pickupsStanding = left, enemySpawnPoint = 2 } };

        sessions.Replay(later, 3000);
        var standing = new List<int>();
        HoverHavoc.World.CollectableManager.instance!.StandingSpots(standing);
        Assert.Equal(left, standing);
        var enemies = HoverHavoc.Enemies.AIVehicleManager.instance!;
        Assert.NotEmpty(enemies.GetActiveAI());
        Assert.Equal((2 + enemies.GetActiveAI().Count) % enemies.aiSpawnTransforms.Count, enemies.lastAISpawnTransformId);
    }

    static void Fly(GameHost host, int frames)
    {
        var input = host.Headless.input;
        for (int i = 0; i < frames; i++)
        {
            input.SetAxis("Vertical", 1f);
            input.SetAxis("Roll", MathF.Sin(i * 0.05f));
            host.Step(1);
        }
        input.ReleaseAll();
    }
}
