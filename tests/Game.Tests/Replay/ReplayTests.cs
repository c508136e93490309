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
    static void PressOnScreen(Engine.Input.ScriptedInputSource input, IngameButtonType type)
    {
        foreach (var drawer in Engine.Core.Scene.Active!.Registry<Engine.Rendering.IOverlayDrawer>())
        {
            if (drawer is not Engine.Ui.UiRoot root) continue;
            foreach (var button in root.gameObject.GetComponentsInChildren<ButtonHandler>())
            {
                if (button.buttonCategory != ButtonCategory.Ingame || button.ingameButtonType != type || !button.gameObject.activeInHierarchy) continue;
                var at = root.UiToScreen(button.GetComponent<Engine.Ui.Widget>()!.uiRect.center);
                input.MoveMouse(at.X, at.Y);
                input.MouseDown();
                return;
            }
        }
        Assert.Fail($"no {type} button on screen");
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
