/*
 * Stands in for the advert server when a test needs a reply the real one would not give, such as
 * an error status or a malformed list. Start maps the two routes, binds a free port and only then
 * creates the object that tests hold. The handlers read its public fields on every request, so a
 * test can change the reply while the game is running.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace HoverHavoc.Tests.CrossPromotion;

/// <summary>A loopback server whose advert list reply and report status the test sets.</summary>
public sealed class StubAdvertServer : IAsyncDisposable
{
    readonly WebApplication app;
    public string listBody = "";
    public int listStatus = 200;
    public int reportStatus = 200;
    public int reports;
    public string url { get; }

    StubAdvertServer(WebApplication app, string url)
    {
        this.app = app;
        this.url = url;
    }

    public static async Task<StubAdvertServer> Start()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        var app = builder.Build();
        // The handlers capture this variable, not its value. It is filled in after the start,
        // because the address is unknown until then, and no client has the address before Start
        // returns.
        StubAdvertServer? self = null;
        app.MapGet("/ad/{file}", () => Results.Text(self!.listBody, "application/json", statusCode: self.listStatus));
        // Requests can run in parallel, so the counter is raised atomically. A report is counted
        // even when the status sent back is a failure.
        app.MapGet("/track/{list}/{id}", () => { Interlocked.Increment(ref self!.reports); return Results.StatusCode(self.reportStatus); });
        await app.StartAsync();
        self = new StubAdvertServer(app, HoverHavoc.DataServer.DataServerApp.BoundAddress(app));
        return self;
    }

    /// <summary>
    /// Both adverts belong to slot 1, under letters a and b. Their pictures point at a fixed port,
    /// not at this server, which has no route for them.
    /// </summary>
    public const string TwoAdverts = """
        {"slots":[
          {"slotid":"1a","adid":11,"updatetime":100,"active":true,"adurl":"https://example.com/store?id=com.hoverhavoc.one","imgurl":"http://127.0.0.1:9/uploads/adverts/one.png","animated_imgurl":""},
          {"slotid":"1b","adid":21,"updatetime":100,"active":true,"adurl":"https://example.com/store?id=com.hoverhavoc.two","imgurl":"http://127.0.0.1:9/uploads/adverts/two.png","animated_imgurl":""}
        ]}
        """;

    public async ValueTask DisposeAsync() => await app.DisposeAsync();
}
