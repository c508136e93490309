using System.Net;
using System.Net.Sockets;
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

    // The loopback port is bound and listening before the server runs, so its address is known at
    // once and a request made meanwhile waits in the socket's queue until the server takes it.
    readonly Socket? listener;
    readonly Task<WebApplication?> starting;

    /// <summary>The base address the online services use.</summary>
    public string address { get; }

    /// <summary>Done once the server takes requests (or could not start, or none is built in).</summary>
    public Task ready => starting;

    /// <summary>Whether a built-in server has started and is taking requests.</summary>
    public bool isServing => starting.IsCompletedSuccessfully && starting.Result != null;

    DataServerLauncher(string address, Socket? listener, Task<WebApplication?> starting)
    {
        this.address = address;
        this.listener = listener;
        this.starting = starting;
    }

    /// <summary>
    /// Sets the address and keys in the settings now and starts the built-in server on a pool
    /// thread, so the window and the scene need not wait for it.
    /// </summary>
    public static DataServerLauncher StartInBackground(GameSettings settings, string dataFolder)
    {
        if (settings.dataServerAddress.Length > 0)
        {
            Log.Info("Using the data server at " + settings.dataServerAddress);
            Share(ref settings.dataServerAddress, "DATASERVERADDRESS", settings.dataServerAddress.TrimEnd('/'));
            return new DataServerLauncher(settings.dataServerAddress, null, Task.FromResult<WebApplication?>(null));
        }
        // Both ends of an embedded server live in this process, so missing keys can be made up for it.
        if (settings.leaderboardClientKey.Length == 0) Share(ref settings.leaderboardClientKey, "LEADERBOARDCLIENTKEY", RandomKey());
        if (settings.timeKey.Length == 0) Share(ref settings.timeKey, "TIMEKEY", RandomKey());
        Socket listener;
        try { listener = ListenOnLoopback(); }
        catch (SocketException e)
        {
            Log.Error("The built-in data server could not start (" + e.Message + "); leaderboards stay offline");
            return new DataServerLauncher("", null, Task.FromResult<WebApplication?>(null));
        }
        string bound = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndPoint!).Port;
        Share(ref settings.dataServerAddress, "DATASERVERADDRESS", bound);
        var options = new DataServerOptions
        {
            Urls = bound,
            ListenHandle = (ulong)listener.Handle,
            DataDirectory = dataFolder,
            Database = Path.Combine(dataFolder, DatabaseFileName),
            ClientKey = settings.leaderboardClientKey,
            TimeKey = settings.timeKey,
        };
        return new DataServerLauncher(bound, listener, Task.Run(() => Run(options, listener)));
    }

    /// <summary>Starts it and waits until it takes requests.</summary>
    public static DataServerLauncher Start(GameSettings settings, string dataFolder)
    {
        var launcher = StartInBackground(settings, dataFolder);
        launcher.ready.GetAwaiter().GetResult();
        return launcher;
    }

    static Socket ListenOnLoopback()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            socket.Listen(512);
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    static WebApplication? Run(DataServerOptions options, Socket listener)
    {
        WebApplication? app = null;
        try
        {
            app = DataServerApp.Build(options, insideGame: true);
            app.StartAsync().GetAwaiter().GetResult();
            Log.Info("Started the built-in data server at " + options.Urls);
            return app;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.Data.Common.DbException)
        {
            // The game still plays; closing the socket turns away what waited, so the online services end in their fallbacks.
            Log.Error("The built-in data server could not start (" + e.Message + "); leaderboards stay offline");
            if (app != null) Stop(app);
            listener.Dispose();
            return null;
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

    static void Stop(WebApplication app)
    {
        using var stopping = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        try { app.StopAsync(stopping.Token).GetAwaiter().GetResult(); }
        finally { app.DisposeAsync().AsTask().GetAwaiter().GetResult(); }
    }

    public void Dispose()
    {
        var app = starting.GetAwaiter().GetResult();
        if (app != null) Stop(app);
        listener?.Dispose();
    }
}
