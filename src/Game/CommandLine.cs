/*
 * Turns the argument array into host options, an optional showcase request, a data server address
 * and a run request. The shorter TryParse overloads hand on to the longest one, which walks the
 * arguments once from left to right and stops at the first problem. TryInt and TryText read an
 * option's value and move the shared index onto it. Rules between options are checked after the
 * walk, so their order on the command line does not matter. When an option is repeated, the last
 * value wins.
 */
using System.Globalization;
using HoverHavoc.Common;
using HoverHavoc.Engine.Hosting;

namespace HoverHavoc;

/// <summary>The game's command-line options.</summary>
public static class CommandLine
{
    /// <summary>
    /// The text leaves out --gallery, --camera and --time-of-day, which the parser accepts all the
    /// same.
    /// </summary>
    public const string Usage = """
        Usage: HoverHavoc [options]
          --headless           run without a window, GPU or sound (for tools and tests)
          --frames N           quit after N frames
          --screenshot PATH    save the last frame as a PNG (window mode; use with --frames)
          --data-dir DIR       keep the save data and log in DIR instead of the user data folder
          --data-server URL    use the data server at URL (default: start one inside the game)
          --no-save            read the save data but never write it (e.g. beside a copy already running)
          --audio-meter PATH   log the mix's bus levels and every sound start to PATH (needs a sound card)
          --width W --height H window size (default 1280x720, at most 8192x8192)
          --record PATH        also keep each run's recording at PATH (the last run is always kept in the data folder)
          --replay PATH        play a recorded run back from the garage to its end, headless or in the window
          --replay-shots DIR   with --replay in the window, save a screenshot every 300th step into DIR
          --bot                let the bot pilot play: garage, run, wreck screen, and round again
          --seed N             seed the session and its first run (with --bot or --record, a repeatable run)
          --help               show this text
        """;

    /// <summary>Showcase scenes the hidden --gallery option knows.</summary>
    public static IReadOnlyList<string> Galleries => ["city", "city-view", "flight", "traffic", "pickups", "combat", "combat-lock", "combat-blast", "combat-close-blast", "combat-close-barrage", "combat-pickup", "dogfight", "hud", "minimap", "death", "death-screen", "death-hint", "leaderboard", "turrets", "turrets-buy", "tutorial", "garage-walk", "run-walk", "adverts", "ui", "demo", .. Gallery.VehicleSelectGallery.Names, .. Gallery.ShellGallery.Scenes.Keys, .. Gallery.UpgradesGallery.Scenes.Keys];

    /// <summary>The largest window side we ask the display for; larger ones fail inside X.</summary>
    public const int MaxWindowSide = 8192;

    /// <summary>Viewpoints the city-view showcase knows.</summary>
    public static readonly IReadOnlyList<string> CityCameras = ["street", "above", "chase", "cockpit", "sky"];

    /// <summary>Parses the arguments; options is null when only help was asked for.</summary>
    public static bool TryParse(string[] args, out HostOptions? options, out string problem) =>
        TryParse(args, out options, out _, out problem);

    /// <summary>As above, and also the hidden showcase request (--gallery NAME --time-of-day T).</summary>
    public static bool TryParse(string[] args, out HostOptions? options, out GalleryRequest? gallery, out string problem) =>
        TryParse(args, out options, out gallery, out _, out problem);

    /// <summary>As above, and also the data server address of --data-server URL (null when not given).</summary>
    public static bool TryParse(string[] args, out HostOptions? options, out GalleryRequest? gallery, out string? dataServer, out string problem) =>
        TryParse(args, out options, out gallery, out dataServer, out _, out problem);

    /// <summary>As above, and also how runs are recorded, played back or flown (--record, --replay, --bot, --seed).</summary>
    public static bool TryParse(string[] args, out HostOptions? options, out GalleryRequest? gallery, out string? dataServer, out RunRequest run, out string problem)
    {
        // The out values get their defaults first because each early return needs them assigned.
        // After a failure dataServer and run may already hold values from earlier arguments, so
        // callers must look at the return value first.
        dataServer = null;
        run = RunRequest.Normal;
        var o = new HostOptions { title = GameIdentity.AppName };
        gallery = null;
        string? galleryName = null;
        float timeOfDay = 0.5f;
        string camera = "street";
        problem = "";
        options = null;
        // The index is passed by reference to the value readers. With "--frames 60 --bot", TryInt
        // moves it from 0 to 1 and the loop's own step then lands on "--bot".
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--help" or "-h":
                    // Succeeds with options still null, which is how the caller knows to print the
                    // usage. Later arguments are not looked at, but an earlier mistake still wins:
                    // "--bogus --help" fails on "--bogus".
                    return true;
                case "--headless":
                    o = o with { headless = true };
                    break;
                case "--no-save":
                    o = o with { readOnlyData = true };
                    break;
                case "--frames":
                    if (!TryInt(args, ref i, 1, int.MaxValue, out int frames, out problem)) return false;
                    o = o with { frames = frames };
                    break;
                case "--width":
                    // Both ends are allowed: 320 and 8192 pass, while 319 is refused with a
                    // message that names the range.
                    if (!TryInt(args, ref i, 320, MaxWindowSide, out int w, out problem)) return false;
                    // Giving either side sets the flag; the other side keeps the value it had.
                    o = o with { width = w, sizeFromCommandLine = true };
                    break;
                case "--height":
                    if (!TryInt(args, ref i, 240, MaxWindowSide, out int h, out problem)) return false;
                    o = o with { height = h, sizeFromCommandLine = true };
                    break;
                case "--screenshot":
                    if (!TryText(args, ref i, out string shot, out problem)) return false;
                    o = o with { screenshotPath = shot };
                    break;
                case "--audio-meter":
                    if (!TryText(args, ref i, out string meter, out problem)) return false;
                    o = o with { audioMeterPath = meter };
                    break;
                case "--data-dir":
                    if (!TryText(args, ref i, out string dir, out problem)) return false;
                    o = o with { dataDir = dir };
                    break;
                case "--data-server":
                    if (!TryText(args, ref i, out string server, out problem)) return false;
                    if (!Uri.TryCreate(server, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                    {
                        problem = "--data-server needs an http or https address";
                        return false;
                    }
                    dataServer = server;
                    break;
                case "--record":
                    if (!TryText(args, ref i, out string record, out problem)) return false;
                    run = run with { recordPath = record };
                    break;
                case "--replay":
                    if (!TryText(args, ref i, out string replay, out problem)) return false;
                    run = run with { replayPath = replay };
                    break;
                case "--replay-shots":
                    if (!TryText(args, ref i, out string shots, out problem)) return false;
                    run = run with { shotFolder = shots };
                    break;
                case "--bot":
                    run = run with { bot = true };
                    break;
                case "--seed":
                    // Parsed here without a range, so negative seeds such as -5 are accepted. A
                    // number that does not fit an int, such as 3000000000, is refused rather than
                    // wrapped.
                    if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                    {
                        problem = "--seed needs a whole number";
                        return false;
                    }
                    // Steps over the value by hand, as TryInt and TryText do for the other
                    // options; without it the number would be read next as an unknown option.
                    i++;
                    run = run with { seed = seed };
                    break;
                case "--gallery":
                    if (!TryText(args, ref i, out galleryName, out problem)) return false;
                    // Program.Gallery looks up names it has no case for in a dictionary and would
                    // throw on an unknown one, so a new showcase must be listed in Galleries and
                    // be known there too.
                    if (!Galleries.Contains(galleryName))
                    {
                        problem = $"Unknown gallery: {galleryName} (choose from {string.Join(", ", Galleries)})";
                        return false;
                    }
                    break;
                case "--camera":
                    if (!TryText(args, ref i, out camera, out problem)) return false;
                    // The same five names are checked whichever showcase is chosen, though only
                    // some of them use the camera.
                    if (!CityCameras.Contains(camera))
                    {
                        problem = $"Unknown camera: {camera} (choose from {string.Join(", ", CityCameras)})";
                        return false;
                    }
                    break;
                case "--time-of-day":
                    // The range test is written as a negated "inside" check so that "NaN", which
                    // float.TryParse accepts, is refused too. The invariant culture makes "0.5"
                    // parse the same on each machine, and "0,5" is refused.
                    if (i + 1 >= args.Length || !float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out timeOfDay)
                        || !(timeOfDay >= 0f && timeOfDay <= 1f))
                    {
                        problem = "--time-of-day needs a number from 0 to 1";
                        return false;
                    }
                    i++;
                    break;
                default:
                    problem = $"Unknown option: {a}";
                    return false;
            }
        }
        // A null path means the option was not given, since TryText refuses empty values.
        if (run.shotFolder != null && run.replayPath == null)
        {
            problem = "--replay-shots goes with --replay";
            return false;
        }
        // A recording supplies its own input, so neither the bot nor a second recording can be
        // combined with it. A seed is not refused here.
        if (run.replayPath != null && (run.recordPath != null || run.bot))
        {
            problem = "--replay plays a recording as it was: it does not go with --record or --bot";
            return false;
        }
        // Without a frame limit the run would have no last frame to save at a set moment.
        // "--screenshot a.png" alone therefore runs 120 frames, while adding "--frames 10" keeps
        // the 10.
        if (o.screenshotPath != null && o.frames == null) o = o with { frames = 120 };
        // Time of day and camera travel only inside this request; without --gallery they are
        // checked and then dropped.
        if (galleryName != null) gallery = new GalleryRequest(galleryName, timeOfDay, camera, o.screenshotPath);
        // Assigned only once everything has passed, so options stays null on each failure.
        options = o;
        return true;
    }

    /// <summary>
    /// Reads the whole number after the option at args[i], with both limits included. On success i
    /// ends on the value; on failure it stays on the option, so the message can name it.
    /// </summary>
    static bool TryInt(string[] args, ref int i, int min, int max, out int value, out string problem)
    {
        value = 0;
        problem = "";
        // The length test comes first, so an option at the end of the line is refused without
        // reading past the array.
        if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out value)
            || value < min || value > max)
        {
            // An upper limit of int.MaxValue means "no limit", so the message leaves it out:
            // "--frames needs a whole number of at least 1", but "--width needs a whole number
            // from 320 to 8192".
            problem = max == int.MaxValue
                ? $"{args[i]} needs a whole number of at least {min}"
                : $"{args[i]} needs a whole number from {min} to {max}";
            return false;
        }
        i++;
        return true;
    }

    /// <summary>
    /// Reads the text after the option at args[i]. A next argument starting with two dashes counts
    /// as a forgotten value, so "--record --bot" fails with "--record needs a value" instead of
    /// recording to a file named "--bot". A path that does start that way can be written as
    /// "./--name".
    /// </summary>
    static bool TryText(string[] args, ref int i, out string value, out string problem)
    {
        value = "";
        problem = "";
        // An empty value would quietly mean "the default" (for --data-dir: the real user folder).
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal) || string.IsNullOrWhiteSpace(args[i + 1]))
        {
            problem = $"{args[i]} needs a value";
            return false;
        }
        // Steps onto the value before reading it, leaving i where the loop expects it.
        value = args[++i];
        return true;
    }
}
