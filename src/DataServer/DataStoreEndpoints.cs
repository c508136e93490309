/*
 * Registers and maps the leaderboard, word list and time services. AddDataStore must run before
 * the app is built, because MapDataStore and the handlers take their services from its container.
 * MapDataStore then migrates the score tables before it maps a route, so a failed migration stops
 * start-up. A leaderboard post passes the rate limiter, has its form read under a size limit and
 * gets its reply from LeaderboardService; a time request is answered here with the clock and a
 * token made from the time key.
 */
using System.Threading.RateLimiting;
using HoverHavoc.DataServer.Leaderboards;
using HoverHavoc.DataServer.Storage;
using HoverHavoc.DataServer.Time;
using HoverHavoc.DataServer.WordList;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace HoverHavoc.DataServer;

/// <summary>The game's three services: leaderboards, the word list and trusted time.</summary>
public static class DataStoreEndpoints
{
    public const string LeaderboardPath = "/datastore.php";
    public const string WordListPath = "/bad_words.txt";
    public const string TimePath = "/gettime.php";
    const string Json = "application/json";

    /// <summary>The shared database, the score store on it, the word list and the per-address rate limit.</summary>
    public static IServiceCollection AddDataStore(this IServiceCollection services, DataServerOptions options)
    {
        var database = ServerDatabase.FromOptions(options);
        // The container disposes a disposable object that a factory returned, but not one handed
        // over as a ready instance, hence the lambda around an existing object.
        services.AddSingleton(_ => database);
        services.AddSingleton<IScoreStore>(database.kind == DatabaseKind.PostgreSql ? new PostgresScoreStore(database) : new SqliteScoreStore(database));
        services.AddSingleton(ServerWordFilter.Load(options.DataDirectory));
        services.AddSingleton(TimeProvider.System);
        services.AddSingleton<LeaderboardService>();
        services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            // Each client address has its own fixed window. With the default options the 121st
            // request within 10 seconds gets a 429 at once, since nothing is queued. Connections
            // without an address share the "unknown" allowance.
            limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
                RateLimitPartition.GetFixedWindowLimiter(context.Connection.RemoteIpAddress?.ToString() ?? "unknown", _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = options.RateLimitPerWindow,
                    Window = TimeSpan.FromSeconds(options.RateLimitWindowSeconds),
                    QueueLimit = 0,
                }));
        });
        return services;
    }

    /// <summary>Lays out (or updates) the tables and maps the three services.</summary>
    public static void MapDataStore(this WebApplication app)
    {
        // Start-up has no synchronisation context: waiting here is safe and keeps the host's set-up in one plain call.
        app.Services.GetRequiredService<IScoreStore>().MigrateAsync().GetAwaiter().GetResult();
        // The global limiter is not tied to an endpoint, so the advert routes mapped on the same
        // app draw on the same allowance.
        app.UseRateLimiter();
        app.MapPost(LeaderboardPath, HandleLeaderboardAsync);
        app.MapGet(WordListPath, (ServerWordFilter words) => Results.Bytes(words.listBytes, "text/plain; charset=utf-8"));
        app.MapGet(TimePath, HandleTime);
    }

    static async Task HandleLeaderboardAsync(HttpContext context, LeaderboardService service)
    {
        // The limit has to be set before the body is read: once reading has begun the feature
        // turns read-only and setting it would throw. A server may also offer no such feature.
        var size = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (size is { IsReadOnly: false }) size.MaxRequestBodySize = FormLimits.MaxBodyBytes;
        // A null form means the request was refused, and status and problem then hold the answer
        // to send.
        var (form, status, problem) = await DataStoreForm.ReadAsync(context.Request, context.RequestAborted);
        if (form == null)
        {
            context.Response.StatusCode = status;
            await context.Response.WriteAsync(problem, context.RequestAborted);
            return;
        }
        byte[] reply = await service.HandleAsync(form, context.RequestAborted);
        // Headers go out with the first body write, so the content type comes before it.
        context.Response.ContentType = Json;
        await context.Response.Body.WriteAsync(reply, context.RequestAborted);
    }

    static IResult HandleTime(HttpRequest request, DataServerOptions options, TimeProvider clock)
    {
        string? token = request.Query["token"];
        // Comes before the key check, so a malformed request gets a 400 even on a server without a
        // time key. The token! below relies on IsAcceptableToken refusing a missing token.
        if (!TimeAnswer.IsAcceptableToken(token) || request.Query["key"] != "1") return Results.BadRequest("Expected token and key=1");
        if (options.TimeKey.Length == 0) return Results.Problem("Trusted time is not configured on this server", statusCode: StatusCodes.Status503ServiceUnavailable);
        long now = clock.GetUtcNow().ToUnixTimeSeconds();
        string answer = TimeAnswer.ValidationToken(token!, options.TimeKey);
        // The JSON is joined by hand and the answer goes in unescaped, so ValidationToken has to
        // return text without quotes or backslashes.
        return Results.Text("{\"Timestamp\":" + now + ",\"ValidationToken\":\"" + answer + "\"}", Json);
    }
}
