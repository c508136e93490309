using HoverHavoc.DataServer;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Platform;
using Microsoft.AspNetCore.Builder;

namespace HoverHavoc;

/// <summary>
/// Where the game finds its data server: the configured address, or — when none is set — a
/// server started inside this process on 127.0.0.1 at a free port, keeping its SQLite file in
/// the game's data folder, so leaderboards, the word list and trusted time work with no set-up.
/// </summary>
public sealed class DataServerLauncher : IDisposable
{
    public const string DatabaseFileName = "leaderboards.db";

    readonly WebApplication? embedded;

    /// <summary>The base address the online services use.</summary>
    public string address { get; }

    DataServerLauncher(string address, WebApplication? embedded)
    {
        this.address = address;
        this.embedded = embedded;
    }

    /// <summary>
    /// Starts it on a pool thread, so the window can open meanwhile; wait for the result before the
    /// scene is built, which reads the address from the settings.
    /// </summary>
    public static Task<DataServerLauncher> StartInBackground(GameSettings settings, string dataFolder) =>
        Task.Run(() => Start(settings, dataFolder));

    public static DataServerLauncher Start(GameSettings settings, string dataFolder)
    {
        if (settings.dataServerAddress.Length > 0)
        {
            Log.Info("Using the data server at " + settings.dataServerAddress);
            Share(ref settings.dataServerAddress, "DATASERVERADDRESS", settings.dataServerAddress.TrimEnd('/'));
            return new DataServerLauncher(settings.dataServerAddress, null);
        }
        // Both ends of an embedded server live in this process, so missing keys can be made up for it.
        if (settings.leaderboardClientKey.Length == 0) Share(ref settings.leaderboardClientKey, "LEADERBOARDCLIENTKEY", RandomKey());
        if (settings.timeKey.Length == 0) Share(ref settings.timeKey, "TIMEKEY", RandomKey());
        var options = new DataServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataDirectory = dataFolder,
            Database = Path.Combine(dataFolder, DatabaseFileName),
            ClientKey = settings.leaderboardClientKey,
            TimeKey = settings.timeKey,
        };
        try
        {
            var app = DataServerApp.Build(options, insideGame: true);
            app.StartAsync().GetAwaiter().GetResult();
            string bound = DataServerApp.BoundAddress(app);
            Log.Info("Started the built-in data server at " + bound);
            Share(ref settings.dataServerAddress, "DATASERVERADDRESS", bound);
            return new DataServerLauncher(bound, app);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.Data.Common.DbException)
        {
            // The game still plays; its online services end in their fallbacks.
            Log.Error("The built-in data server could not start (" + e.Message + "); leaderboards stay offline");
            return new DataServerLauncher("", null);
        }
    }

    /// <summary>
    /// Sets the setting here and through its environment override, so scenes that read the
    /// settings afresh (the showcases) reach the same server with the same keys.
    /// </summary>
    static void Share(ref string setting, string name, string value)
    {
        setting = value;
        Environment.SetEnvironmentVariable("HOVERHAVOC_" + name, value);
    }

    static string RandomKey()
    {
        const string printable = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";
        return string.Create(10, 0, static (chars, _) =>
        {
            for (int i = 0; i < chars.Length; i++) chars[i] = printable[System.Security.Cryptography.RandomNumberGenerator.GetInt32(printable.Length)];
        });
    }

    public void Dispose()
    {
        if (embedded == null) return;
        using var stopping = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        embedded.StopAsync(stopping.Token).GetAwaiter().GetResult();
        embedded.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
