using System.Globalization;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Engine.Input;

namespace HoverHavoc.GameDriver;

/// <summary>
/// Runs the real game (start-up, frame loop, signals, quit) with a script that plays a part
/// from inside, for tests that stop the process from outside:
///   purchase ID [game options]  buys vehicle ID with silver once the garage is up, prints
///                               "PURCHASED ID" and runs on until it is stopped;
///   earn N [game options]       earns one silver a frame N times once the garage is up, printing
///                               "EARNED n", then "EARNED ALL N", and runs on until it is stopped;
///   report ID [game options]    prints what the profile holds for vehicle ID and quits;
///   walk keys|pad DIR [options] plays the menus and a run with injected keys or pad alone,
///                               saving its stops' screenshots in DIR, then quits.
/// </summary>
public static class DriverProgram
{
    public static int Main(string[] args)
    {
        if (args.Length >= 3 && args[0] == "walk" && args[1] is "keys" or "pad") return Walk(args[1] == "pad", args[2], args[3..]);
        if (args.Length < 2 || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int number)
            || args[0] is not ("purchase" or "report" or "earn"))
        {
            Console.Error.WriteLine("usage: HoverHavoc.GameDriver purchase|report VEHICLE_ID [game options] | earn COUNT [game options] | walk keys|pad DIR [game options]");
            return 2;
        }
        string script = args[0];
        return Program.Run(args[2..], host =>
        {
            var driver = new Engine.Core.GameObject(host.scene, "Driver");
            if (script == "purchase") driver.AddComponent<PurchaseScript>(s => s.vehicleId = number);
            else if (script == "earn") driver.AddComponent<EarnScript>(s => s.count = number);
            else driver.AddComponent<ReportScript>(s => { s.vehicleId = number; s.host = host; });
        });
    }

    static int Walk(bool pad, string shotFolder, string[] gameArgs) => Program.Run(gameArgs, host =>
    {
        // The walk's presses replace the keyboard, mouse and pads of the window.
        var input = host.backend is WindowBackend window ? (window.scriptedInput = new ScriptedInputSource()) : host.Headless.input;
        new Engine.Core.GameObject(host.scene, "Walk").AddComponent<MenuWalkScript>(s =>
        {
            s.input = input;
            s.pad = pad;
            s.shotFolder = shotFolder;
        });
    });
}
