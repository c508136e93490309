using HoverHavoc.Tests.Support;
using StbImageSharp;

namespace HoverHavoc.Tests.Window;

public sealed class LeaderboardWindowTests
{
    [WindowFact]
    public void A_new_best_shows_on_a_board_of_more_than_a_page_with_the_players_row_highlighted()
    {
        using var dir = new TempFolder();
        string shot = dir.File("leaderboard.png");
        var r = GameProcess.Run(["--gallery", "leaderboard", "--frames", "480", "--screenshot", shot, "--data-dir", dir.path],
            window: true, TimeSpan.FromMinutes(3));
        string log = r.stdout + r.stderr;
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}\n{log}");
        Assert.True(File.Exists(shot), "no screenshot written\n" + log);
        var shots = Path.Combine(ShippedCity.RepoRoot(), "shots");
        Directory.CreateDirectory(shots);
        File.Copy(shot, Path.Combine(shots, "leaderboard.png"), overwrite: true);
        Assert.Contains("Started the built-in data server at http://127.0.0.1:", log);
        Assert.Contains("(type: get_leaderboard, ref: takedowns_alltime)", log);
        Assert.DoesNotContain("failed to load", log);

        // The player's row is drawn in the highlight yellow inside the board, the middle column (right of the summary card, left of the advert).
        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        // A long driver name shrinks on its line, so the count is of rank, score and vehicle mostly;
        // all of it must lie in one row.
        long yellow = 0;
        int top = int.MaxValue, bottom = -1;
        for (int y = img.Height * 2 / 5; y < img.Height; y++)
            for (int x = img.Width * 56 / 100; x < img.Width * 86 / 100; x++)
            {
                int i = (y * img.Width + x) * 3;
                if (img.Data[i] > 200 && img.Data[i + 1] > 200 && img.Data[i + 2] < 80)
                {
                    yellow++;
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            }
        Assert.True(yellow > 60, $"no highlighted row on the board (yellow {yellow})");
        Assert.True(bottom - top < img.Height / 18, $"the highlight spans more than one row ({top}..{bottom})");
    }
}
