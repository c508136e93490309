/*
 * Starts the server on a temporary data folder and checks that the reported address is loopback
 * and carries a real port, not 0, before stopping it.
 */
namespace HoverHavoc.DataServer.Tests;

public class ServerStartTests
{
    [Fact]
    public async Task Starts_on_a_free_loopback_port_and_stops()
    {
        var dir = Directory.CreateTempSubdirectory("hh-ds-");
        await using var app = DataServerApp.Build(new DataServerOptions { DataDirectory = dir.FullName });
        await app.StartAsync();
        var address = DataServerApp.BoundAddress(app);
        Assert.StartsWith("http://127.0.0.1:", address);
        Assert.NotEqual("http://127.0.0.1:0", address);
        await app.StopAsync();
    }
}
