/*
 * Runs the real data server for tests that need one, starting it before they run and removing its
 * folder afterwards.
 */
using HoverHavoc.DataServer;
using Microsoft.AspNetCore.Builder;

namespace HoverHavoc.Tests.CrossPromotion;

/// <summary>Our advert server on a free loopback port with a database of its own.</summary>
public sealed class AdvertServerFixture : IAsyncLifetime
{
    readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("hh-adserver-");
    WebApplication? app;
    public string url = "";
    public string dataDirectory => dir.FullName;

    public async Task InitializeAsync()
    {
        app = DataServerApp.Build(new DataServerOptions { DataDirectory = dir.FullName });
        await app.StartAsync();
        // The port is known only once the server has started.
        url = DataServerApp.BoundAddress(app);
    }

    public async Task DisposeAsync()
    {
        // The server stops first, since its data lives in the folder deleted next.
        if (app != null) await app.DisposeAsync();
        dir.Delete(true);
    }
}
