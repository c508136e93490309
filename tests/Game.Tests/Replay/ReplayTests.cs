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
