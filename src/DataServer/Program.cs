/*
 * Starts the data server from the command line and runs it until shutdown. Settings are layered,
 * with later sources winning: built-in defaults, dataserver.json, the arguments, then the
 * environment. The merged options and the leftover arguments go to DataServerApp.Build, and the
 * bound addresses are printed after StartAsync, because the server binds them while starting.
 */
using System.Globalization;
using System.Text.Json;
using HoverHavoc.DataServer;
using Microsoft.Extensions.DependencyInjection;

// dotnet run --project src/DataServer -- --urls URL [--database CONNECTION] [--data-dir DIR] [--rate-limit N]
// Keys and limits come from dataserver.json beside the server, then the environment
// (HOVERHAVOC_LEADERBOARDCLIENTKEY, HOVERHAVOC_TIMEKEY) — never from the command line, where others could read them.
var options = ReadSettings(Path.Combine(AppContext.BaseDirectory, "dataserver.json")) with
{
    Urls = "http://127.0.0.1:8080",
    DataDirectory = DefaultDataDirectory(),
};
// Arguments not recognised below are collected here and passed on to Build.
var rest = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    // Null for the last argument, so an option without its value matches no case and ends up in
    // rest. The i++ in the cases steps over a value that was used.
    string? next = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        case "--urls" when next != null: options = options with { Urls = next }; i++; break;
        case "--database" when next != null: options = options with { Database = next }; i++; break;
        case "--data-dir" when next != null: options = options with { DataDirectory = next }; i++; break;
        // A value of 0, a negative number or plain text fails the guard; option and value then
        // both go to rest and the limit stays as it was.
        case "--rate-limit" when next != null && int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0:
            options = options with { RateLimitPerWindow = n }; i++; break;
        default: rest.Add(args[i]); break;
    }
}
if (Environment.GetEnvironmentVariable("HOVERHAVOC_LEADERBOARDCLIENTKEY") is { Length: > 0 } clientKey) options = options with { ClientKey = clientKey };
if (Environment.GetEnvironmentVariable("HOVERHAVOC_TIMEKEY") is { Length: > 0 } timeKey) options = options with { TimeKey = timeKey };
// Applied after the arguments, so this variable overrides --database. An empty variable counts as
// unset.
if (Environment.GetEnvironmentVariable("HOVERHAVOC_DATABASE") is { Length: > 0 } database) options = options with { Database = database };

var app = DataServerApp.Build(options, rest.ToArray());
await app.StartAsync();
var db = app.Services.GetRequiredService<HoverHavoc.DataServer.Storage.ServerDatabase>();
Console.WriteLine("HoverHavoc data server listening on " + string.Join(", ", DataServerApp.BoundAddresses(app)) + " with " + db.description);
await app.WaitForShutdownAsync();

// $XDG_DATA_HOME/HoverHavoc/server (~/.local/share/HoverHavoc/server), beside the game's own data.
static string DefaultDataDirectory()
{
    string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
    // An empty XDG_DATA_HOME is treated like a missing one.
    string root = string.IsNullOrEmpty(xdg) ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share") : xdg;
    return Path.Combine(root, "HoverHavoc", "server");
}

static DataServerOptions ReadSettings(string path)
{
    if (!File.Exists(path)) return new DataServerOptions();
    try
    {
        var read = JsonSerializer.Deserialize(File.ReadAllText(path), SettingsJson.Default.DataServerOptions);
        // A file holding just the JSON literal null deserializes to null.
        if (read == null) return new DataServerOptions();
        // Only the keys and limits come from the file; addresses and folders from the command line.
        return new DataServerOptions
        {
            ClientKey = read.ClientKey ?? "",
            TimeKey = read.TimeKey ?? "",
            RateLimitPerWindow = read.RateLimitPerWindow > 0 ? read.RateLimitPerWindow : 120,
            RateLimitWindowSeconds = read.RateLimitWindowSeconds > 0 ? read.RateLimitWindowSeconds : 10,
            MaxScore = read.MaxScore > 0 ? read.MaxScore : 1_000_000,
        };
    }
    catch (JsonException e)
    {
        Console.Error.WriteLine($"{path} could not be read ({e.Message}); using the built-in limits and no keys");
        return new DataServerOptions();
    }
}
