using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using HoverHavoc.DataServer.Adverts;
using Microsoft.Extensions.Logging;

namespace HoverHavoc.DataServer;

/// <summary>Builds and runs the server, on its own or inside the game process.</summary>
public static class DataServerApp
{
    public static WebApplication Build(DataServerOptions options, string[]? args = null)
    {
        var builder = WebApplication.CreateSlimBuilder(args ?? []);
        builder.WebHost.UseUrls(options.Urls);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.Services.AddSingleton(options);
        var app = builder.Build();
        app.MapAdverts();
        return app;
    }

    /// <summary>The first address the started server listens on (with the real port when 0 was asked).</summary>
    public static string BoundAddress(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
}
