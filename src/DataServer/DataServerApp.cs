using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using HoverHavoc.DataServer.Adverts;
using Microsoft.Extensions.Logging;

namespace HoverHavoc.DataServer;

/// <summary>Builds and runs the server, on its own or inside the game process.</summary>
public static class DataServerApp
{
    /// <summary>A server ready to start: its services registered and its tables laid out.</summary>
    public static WebApplication Build(DataServerOptions options, string[]? args = null, bool insideGame = false)
    {
        var builder = WebApplication.CreateSlimBuilder(args ?? []);
        // Inside the game the game owns the process: its signals and its exit must not stop the server behind its back.
        if (insideGame) builder.Services.AddSingleton<IHostLifetime, InsideGameLifetime>();
        // HTTPS comes from Kestrel's certificate settings (Kestrel:Certificates:Default:Path …) when an https address is given.
        builder.WebHost.UseKestrelHttpsConfiguration();
        if (options.ListenHandle is { } handle) builder.WebHost.ConfigureKestrel(kestrel => kestrel.ListenHandle(handle));
        else builder.WebHost.UseUrls(options.Urls);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.Services.AddSingleton(options);
        builder.Services.AddDataStore(options);
        var app = builder.Build();
        if (options.ClientKey.Length == 0 || options.TimeKey.Length == 0)
            app.Logger.LogWarning("No client key or time key is set: leaderboard and time requests will be refused until both are (the game must hold the same values)");
        app.MapDataStore();
        app.MapAdverts();
        return app;
    }

    /// <summary>The first address the started server listens on (with the real port when 0 was asked).</summary>
    public static string BoundAddress(WebApplication app) =>
        BoundAddresses(app).First();

    public static ICollection<string> BoundAddresses(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
}
