using System.Globalization;
using HoverHavoc.DataServer;
using Microsoft.Extensions.DependencyInjection;

// dotnet run --project src/DataServer -- --urls URL [--database CONNECTION] [--data-dir DIR] [--rate-limit N]
// The shared keys come from the environment (HOVERHAVOC_LEADERBOARDCLIENTKEY, HOVERHAVOC_TIMEKEY), never the command line.
var options = new DataServerOptions { Urls = "http://127.0.0.1:8080", DataDirectory = Directory.GetCurrentDirectory() };
var rest = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    string? next = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        case "--urls" when next != null: options = options with { Urls = next }; i++; break;
        case "--database" when next != null: options = options with { Database = next }; i++; break;
        case "--data-dir" when next != null: options = options with { DataDirectory = next }; i++; break;
        case "--rate-limit" when next != null && int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0:
            options = options with { RateLimitPerWindow = n }; i++; break;
        default: rest.Add(args[i]); break;
    }
}
if (Environment.GetEnvironmentVariable("HOVERHAVOC_LEADERBOARDCLIENTKEY") is { Length: > 0 } clientKey) options = options with { ClientKey = clientKey };
if (Environment.GetEnvironmentVariable("HOVERHAVOC_TIMEKEY") is { Length: > 0 } timeKey) options = options with { TimeKey = timeKey };

var app = DataServerApp.Build(options, rest.ToArray());
await app.StartAsync();
Console.WriteLine("HoverHavoc data server listening on " + string.Join(", ", DataServerApp.BoundAddresses(app)) + " with " + app.Services.GetRequiredService<HoverHavoc.DataServer.Storage.ServerDatabase>().description);
await app.WaitForShutdownAsync();
