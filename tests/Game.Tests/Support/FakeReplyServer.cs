/*
 * Runs an in-process web server with one handler for all paths. The constructor blocks until the
 * server is listening, so its address can be used at once. The handler reads the reply fields anew
 * on each request, so a test can change them between calls. It logs the request before it waits
 * out the delay, so a client that gives up early has still been recorded.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Logging;

namespace HoverHavoc.Tests.Support;

/// <summary>
/// A loopback server that answers every request with what the test sets (status, body, delay)
/// and keeps the form fields it was sent, in order: for the client's fault paths.
/// </summary>
public sealed class FakeReplyServer : IDisposable
{
    readonly WebApplication app;

    public int status = 200;
    public string body = "{\"response\":\"SUCCESS\"}";
    public TimeSpan delay = TimeSpan.Zero;
    public Func<HttpRequest, string>? reply;
    public readonly List<List<KeyValuePair<string, string>>> forms = new();
    public readonly List<string> queries = new();

    public string address { get; }

    public FakeReplyServer()
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 has the system pick a free port, which is known only after the start; that is why
        // address is read last.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.SetMinimumLevel(LogLevel.None);
        app = builder.Build();
        app.Run(HandleAsync);
        app.StartAsync().GetAwaiter().GetResult();
        address = app.Urls.First();
    }

    async Task HandleAsync(HttpContext context)
    {
        // Requests can overlap, and List does not support concurrent adds.
        lock (queries) queries.Add(context.Request.Path + context.Request.QueryString);
        if (context.Request.HasFormContentType)
        {
            var form = await context.Request.ReadFormAsync();
            lock (forms) forms.Add(form.Select(f => new KeyValuePair<string, string>(f.Key, f.Value.ToString())).ToList());
        }
        if (delay > TimeSpan.Zero) await Task.Delay(delay);
        context.Response.StatusCode = status;
        // A reply function takes precedence over body, which is still sent when the function
        // returns null.
        await context.Response.WriteAsync(reply?.Invoke(context.Request) ?? body);
    }

    public void Dispose()
    {
        app.StopAsync().GetAwaiter().GetResult();
        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
