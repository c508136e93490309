/*
 * Plays a run up to the wreck against a seeded data server and checks the leaderboard panel that
 * opens: title, rows, highlighting, rank and layout. The order matters: seed the server, connect,
 * finish start-up, enter the run, set the kills, and only then drop health to zero, which brings
 * the panel up. Rows and rank come back over the network, so the tests step frames until they
 * appear.
 */
using HoverHavoc.Engine.Ui;
using HoverHavoc.Online;
using HoverHavoc.Common;
using HoverHavoc.Tests.Support;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Tests.Online;

/// <summary>The leaderboard panel on the wreck screen, against a real data server.</summary>
public sealed class LeaderboardScreenTests : ShellSceneTest
{
    readonly TestDataServer server = new();

    /// <summary>
    /// Looked up afresh on each use, inactive children included. Single throws unless there is
    /// exactly one Death screen.
    /// </summary>
    static LeaderboardHandler Panel => Screens.screens.Single(s => s.type == ScreenType.Death).screenObj!.GetComponentInChildren<LeaderboardHandler>(true)!;

    public override void Dispose()
    {
        // The scene is torn down first, so the server is still there for anything the game does on
        // its way out.
        base.Dispose();
        server.Dispose();
    }

    void StepUntil(Func<bool> done, string what)
    {
        // The limit is 15 seconds of wall-clock time, not a number of frames, because the replies
        // come from a real server. The short sleep leaves that server time to work between frames.
        var until = DateTime.UtcNow.AddSeconds(15);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, "timed out waiting for " + what);
            host.Step(1);
            Thread.Sleep(1);
        }
    }

    void Seed()
    {
        // Scores run 100, 97, 94 and so on down to 13. The part of the name after '|' is the
        // vehicle; the loner added next has none, and makes 31 entries in all.
        for (int i = 0; i < 30; i++) server.Seed("takedowns_alltime", "rival" + i, "Rival Number " + i + "|Hornet", 100 - i * 3);
        server.Seed("takedowns_alltime", "loner", "No Vehicle Named Here At All, Really", 95, 50);
    }

    [Fact]
    public void A_new_best_is_sent_first_then_the_board_shows_it_highlighted()
    {
        Seed();
        server.Connect();
        FinishStartup();
        Save.settings.nickname = "Ace";
        string me = Save.analytics.deviceId;
        Assert.NotEmpty(me);
        EnterRun();
        // Five seeded scores beat 90 (100, 97, 95, 94 and 91), so the player belongs in sixth
        // place, well inside the 20 rows loaded.
        PlayerManager.instance!.activeSessionTotalKills = 90;
        PlayerManager.instance.SetHealth(0f);

        var panel = Panel;
        Assert.True(panel.isHighscore);
        Assert.Equal("Score this session (new highscore!)", panel.scoreThisSessionTitle!.text);
        Assert.Equal(0, LeaderboardManager.instance!.serverRequests - 1); // only the submit so far
        StepUntil(() => panel.loadedLeaderboardRows.Count == 20, "the board's rows");
        // The rank label is waited for on its own, since loaded rows do not prove that it has been
        // filled in.
        StepUntil(() => panel.sessionScoreHandler!.rankLabel!.text.Length > 0, "the rank");

        var vehicle = VehicleManager.instance!.GetActiveVehicleData()!.name;
        var rows = panel.loadedLeaderboardRows;
        var mine = rows.Where(r => r.rankLabel!.text.StartsWith(LeaderboardHandler.OwnRowPrefix)).ToList();
        var own = Assert.Single(mine);
        Assert.Equal("[FFFF00]Ace", own.nameLabel!.text);
        Assert.Equal("[FFFF00]90", own.scoreLabel!.text);
        Assert.Equal("[FFFF00]" + vehicle, own.vehicleLabel!.text);
        Assert.Equal("[FFFF00]" + (rows.IndexOf(own) + 1), own.rankLabel!.text);
        // The colour tag "[FFFF00]" is eight characters long, so the slice leaves the bare number
        // that the session label shows.
        Assert.Equal(own.rankLabel.text[8..], panel.sessionScoreHandler!.rankLabel!.text);

        // No rival can have 95, because their scores fall from 100 in steps of three, so Single
        // finds just the loner.
        var loner = rows.Single(r => r.scoreLabel!.text == "95");
        Assert.Equal("No Vehicle Named Here ..", loner.nameLabel!.text);
        Assert.Equal("Unknown", loner.vehicleLabel!.text);
        Assert.Equal("Rival Number 0", rows[0].nameLabel!.text);
        Assert.Equal("Hornet", rows[0].vehicleLabel!.text);
        // Rows stack down from the container's top, 55 units apart, in the wreck screen's columns as they are fitted to the window.
        var first = rows[0].container!.uiRect;
        var second = rows[1].container!.uiRect;
        Assert.NotNull(rows[0].container!.root);
        // The rectangles are measured after the panel has been scaled to the window, so the design
        // sizes are multiplied by the same scale. A row is 50 high with a pitch of 55, and y falls
        // from one row to the next.
        float fit = rows[0].container!.GetComponentInParent<HoverHavoc.Engine.Ui.FitWidth>()!.transform.localScale.X;
        Assert.Equal(50f * fit, first.yMax - first.yMin, 1);
        Assert.Equal(55f * fit, first.yMin - second.yMin, 1);
    }

    [Fact]
    public void Opening_after_the_submit_has_ended_is_not_a_highscore_and_asks_at_once()
    {
        Seed();
        server.Connect();
        FinishStartup();
        EnterRun();
        // The record is raised above the 3 kills of this run before the wreck, so the run cannot
        // count as a highscore.
        Save.analytics.totalKillsHighScore = 500;
        PlayerManager.instance!.activeSessionTotalKills = 3;
        PlayerManager.instance.SetHealth(0f);
        var panel = Panel;
        Assert.False(panel.isHighscore);
        Assert.Equal("Score this session (not a highscore)", panel.scoreThisSessionTitle!.text);
        StepUntil(() => panel.loadedLeaderboardRows.Count == 20, "the board's rows");
        // The player's own row would start with a colour tag, so no label beginning with '[' means
        // that none is highlighted.
        Assert.DoesNotContain(panel.loadedLeaderboardRows, r => r.rankLabel!.text.StartsWith('['));
        // All 31 seeded scores are above 3, which puts the player 32nd. That is beyond the 20
        // loaded rows, so the rank cannot be read off the list.
        StepUntil(() => panel.sessionScoreHandler!.rankLabel!.text == "32", "the estimated rank of 3");
    }

    /// <summary>
    /// A name of 30 characters is cut to its first 22 plus two dots, while one of 23 is kept whole.
    /// </summary>
    [Theory]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123", "abcdefghijklmnopqrstuv..")]
    [InlineData("abcdefghijklmnopqrstuvw", "abcdefghijklmnopqrstuvw")]
    [InlineData("short", "short")]
    public void Long_names_are_shortened(string name, string shown) => Assert.Equal(shown, LeaderboardHandler.ShortenName(name));
}
