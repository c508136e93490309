using HoverHavoc.Bot;
using HoverHavoc.Common;
using HoverHavoc.Enemies;
using HoverHavoc.Replay;
using HoverHavoc.Tests.Support;
using HoverHavoc.Vehicle;
using HoverHavoc.World;

namespace HoverHavoc.Tests.Replay;

[Collection(GameSceneCollection.Name)]
public sealed class BotPilotTests : IDisposable
{
    // Six minutes of game time: the bot stops dodging after ninety seconds and dives after three minutes.
    const int MaxRunFrames = 60 * 360;

    readonly ReplaySessions sessions = new();

    public void Dispose() => sessions.Dispose();

    /// <summary>
    /// From a first start (tutorials and all) the seeded bot takes a car into a run by pointer,
    /// takes down an enemy and a pick-up, is wrecked, and goes through the wreck screen back to
    /// the garage and into the next run; the wrecked run, played back, ends the same way.
    /// </summary>
    [Theory]
    [InlineData(3)]
    public void The_seeded_bot_plays_a_run_to_a_wreck_and_round_again_and_the_run_replays(int seed)
    {
        var host = sessions.Open(seed, new RunRequest(bot: true, seed: seed), null, Path.Combine(sessions.folder, "bot"));
        var bot = BotPilot.instance!;
        var screens = ScreenManager.instance!;
        int mostTakedowns = 0, pickups = 0, frames = 0;
        var alive = new Dictionary<CollectableData, bool>();
        for (; frames < MaxRunFrames + 2000 && bot.wrecks == 0; frames++)
        {
            host.Step(1);
            mostTakedowns = Math.Max(mostTakedowns, PlayerManager.instance!.activeSessionTotalKills);
            foreach (var spot in CollectableManager.instance!.allCollectables)
            {
                bool now = spot.spawnedObj is { IsAlive: true };
                if (alive.TryGetValue(spot, out bool was) && was && !now) pickups++;
                alive[spot] = now;
            }
        }
        var recorded = ReplayManager.instance!.lastRecorded;
        Assert.True(bot.wrecks == 1, $"wrecked after {frames} frames? takedowns {mostTakedowns}, pick-ups {pickups}");
        Assert.NotNull(recorded);
        Assert.True(recorded!.outcome.wrecked, recorded.outcome.ToString());
        Assert.InRange(recorded.outcome.wreckStep, 1, MaxRunFrames);
        Assert.True(mostTakedowns >= 1, $"takedowns {mostTakedowns}");
        Assert.True(pickups >= 1, $"pick-ups {pickups}");

        for (int i = 0; i < 3000 && !(screens.activeScreen == ScreenType.Ingame && ReplayManager.instance.isRunning); i++) host.Step(1);
        Assert.Equal(ScreenType.Ingame, screens.activeScreen);

        var verdict = sessions.Replay(recorded, MaxRunFrames + 3000);
        Assert.True(verdict.matches, verdict.ToString());
    }

    /// <summary>
    /// The second and third runs of a seeded bot session start in a world the earlier runs changed
    /// (traffic moved and wrecked, pick-ups taken, enemies spawned and wrecked); each still replays
    /// to the bit in a fresh session, which has had no earlier runs.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void The_later_runs_of_a_seeded_bot_session_each_replay_in_a_fresh_session(int seed)
    {
        var host = sessions.Open(seed, new RunRequest(bot: true, seed: seed), null, Path.Combine(sessions.folder, "bot"));
        var runs = new List<RunRecording>();
        ReplayManager.instance!.RunRecorded += runs.Add;
        for (int frames = 0; runs.Count < 3 && frames < 3 * (MaxRunFrames + 2000); frames++) host.Step(1);
        Assert.True(runs.Count == 3, $"{runs.Count} runs recorded");
        Assert.All(runs, run => Assert.True(run.outcome.wrecked, run.outcome.ToString()));

        foreach (var run in runs.Skip(1))
        {
            // The replay idles in the garage until the frame its run was entered on.
            var verdict = sessions.Replay(run, run.header.clock.frameCount + run.steps.Length + 3000);
            Assert.True(verdict.matches, $"run {run.header.runOfSession}: {verdict}");
        }
    }

    /// <summary>
    /// Five minutes of a run it cannot be wrecked in, hunted by five enemies (the window benchmark's
    /// run): the bot keeps among the blocks, above the rooftops only now and then, never up in the
    /// sky after a crash and never out of the world through a bank.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Flown_unwreckable_for_five_minutes_the_bot_stays_among_the_blocks(int seed)
    {
        const int FlightFrames = 60 * 300;
        var host = sessions.Open(seed, new RunRequest(bot: true, seed: seed), null, Path.Combine(sessions.folder, "bot"));
        AIVehicleManager.instance!.chasersAtStart = 5;
        var screens = ScreenManager.instance!;
        for (int i = 0; i < 3000 && screens.activeScreen != ScreenType.Ingame; i++) host.Step(1);
        Assert.Equal(ScreenType.Ingame, screens.activeScreen);
        PlayerManager.instance!.InvulerablePowerup(FlightFrames / 60f + 10f);
        float highest = float.MinValue, lowest = float.MaxValue;
        int aboveRoofs = 0;
        for (int i = 0; i < FlightFrames; i++)
        {
            host.Step(1);
            float y = VehicleManager.instance!.activeVehicleHandler!.rigidbody!.position.Y;
            highest = MathF.Max(highest, y);
            lowest = MathF.Min(lowest, y);
            if (y > 80f) aboveRoofs++;
        }
        Assert.True(highest < 150f && lowest > -10f && aboveRoofs < FlightFrames / 20,
            $"highest {highest:F0} m, lowest {lowest:F0} m, {aboveRoofs} of {FlightFrames} frames above 80 m");
    }
}
