/*
 * Runs the game as a separate process against a local advert server, then judges it from its
 * output, its screenshots and the server's own counts. RunGallery starts a named gallery with a
 * temporary data folder and returns the exit code and text; Keep copies the shots into the
 * repository. The first test reads the panel position and the tapped link from the log to know
 * where to compare pixels and which advert to look up. The second samples a fixed area of one
 * shot.
 */
using System.Text.RegularExpressions;
using HoverHavoc.DataServer.Adverts;
using HoverHavoc.Tests.CrossPromotion;
using HoverHavoc.Tests.Support;
using StbImageSharp;

namespace HoverHavoc.Tests.Window;

/// <summary>The advert panels in the real window, fed by our advert server on loopback.</summary>
public sealed partial class AdvertWindowTests(AdvertServerFixture server) : IClassFixture<AdvertServerFixture>
{
    /// <summary>
    /// The groups are x, y, width and height in pixels, and the pixel comparison uses them as its
    /// bounds. A change to the game's log wording breaks this match.
    /// </summary>
    [GeneratedRegex(@"Animated advert panel at (\d+),(\d+) (\d+)x(\d+)")]
    private static partial Regex PanelLine();

    [GeneratedRegex(@"Advert link handed on: (\S+) \(advert (\d+)\)")]
    private static partial Regex LinkLine();

    /// <summary>
    /// The environment variable points the game at the fixture's server, so the adverts shown and
    /// the clicks counted belong to this test class.
    /// </summary>
    GameProcess.Result RunGallery(TempFolder dir, string gallery, int frames) =>
        GameProcess.Run(["--gallery", gallery, "--frames", frames.ToString(), "--screenshot", dir.File(gallery + ".png"), "--data-dir", dir.path],
            window: true, TimeSpan.FromMinutes(4), new Dictionary<string, string?> { ["HOVERHAVOC_CROSSPROMOTIONSERVERADDRESS"] = server.url });

    static void Keep(string file)
    {
        var shots = Path.Combine(ShippedCity.RepoRoot(), "shots");
        Directory.CreateDirectory(shots);
        File.Copy(file, Path.Combine(shots, Path.GetFileName(file)), overwrite: true);
    }

    [WindowFact]
    public void The_back_screen_plays_an_animated_advert_and_a_tap_is_counted_once()
    {
        using var dir = new TempFolder();
        var r = RunGallery(dir, "adverts", 1500);
        string output = r.stdout + r.stderr;
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}\n{output}");
        var panel = PanelLine().Match(output);
        var link = LinkLine().Match(output);
        Assert.True(panel.Success && link.Success, "the gallery did not reach the animated advert and its tap\n" + output);
        string first = dir.File("adverts-1.png"), second = dir.File("adverts-2.png");
        Keep(first);
        Keep(second);

        var a = ImageResult.FromMemory(File.ReadAllBytes(first), ColorComponents.RedGreenBlue);
        var b = ImageResult.FromMemory(File.ReadAllBytes(second), ColorComponents.RedGreenBlue);
        int x0 = int.Parse(panel.Groups[1].Value), y0 = int.Parse(panel.Groups[2].Value), w = int.Parse(panel.Groups[3].Value), h = int.Parse(panel.Groups[4].Value);
        int changed = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                // Pixels are stored row by row, three bytes each: x 10, y 2 in a 1280 wide image
                // starts at (2 × 1280 + 10) × 3 = 7710. The same index is used for both shots, so
                // they must be the same size.
                int i = (y * a.Width + x) * 3;
                // The three channel differences are summed: 10 on each gives 30 and is ignored, 11
                // on each gives 33 and counts.
                if (Math.Abs(a.Data[i] - b.Data[i]) + Math.Abs(a.Data[i + 1] - b.Data[i + 1]) + Math.Abs(a.Data[i + 2] - b.Data[i + 2]) > 30) changed++;
            }
        // A still advert is opaque and changes no pixel at all; even the quietest animation moves a few hundred.
        Assert.True(changed > 100, $"the animated advert did not move between the shots ({changed} of {w * h} pixels changed)");

        string url = link.Groups[1].Value;
        int advert = int.Parse(link.Groups[2].Value);
        Assert.StartsWith(server.url + "/store/details?id=com.", url);
        // Reads the counts from the server's data folder, so a click counts only if it reached the
        // server. Exactly one is required, while impressions may repeat during the run.
        var counts = new SqliteAdvertReportStore(server.dataDirectory).Get(1, advert);
        Assert.Equal(1, counts.clicks);
        Assert.True(counts.impressions >= 1);
    }

    [WindowFact]
    public void The_wreck_screen_shows_an_advert_beside_the_summary()
    {
        using var dir = new TempFolder();
        var r = RunGallery(dir, "shell-death", 900);
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}\n{r.stdout}\n{r.stderr}");
        string shot = dir.File("shell-death.png");
        Keep(shot);
        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        // The panel is the right-hand column, after the summary card and the board, on the screen's middle row.
        int x0 = img.Width - 150, y0 = img.Height / 2 - 60, colourful = 0;
        for (int y = y0; y < y0 + 120; y++)
            for (int x = x0; x < x0 + 120; x++)
            {
                int i = (y * img.Width + x) * 3;
                int max = Math.Max(img.Data[i], Math.Max(img.Data[i + 1], img.Data[i + 2])), min = Math.Min(img.Data[i], Math.Min(img.Data[i + 1], img.Data[i + 2]));
                // A pixel counts when it is strongly coloured or bright: (40, 60, 120) has a
                // spread of 80 and counts, while a dim grey (100, 100, 100) does not.
                if (max - min > 60 || max > 200) colourful++;
            }
        // Even the darkest advert (a night sky) has its title, badge and art; the hidden panel shows only the dim garage.
        Assert.True(colourful > 1500, $"no advert picture beside the wreck summary ({colourful} bright pixels)");
    }
}
