/*
 * Adds the advert routes to a web application. MapAdverts reads the catalogue once and opens the
 * report store, and its route handlers then share both for the life of the app, so a changed
 * catalogue needs a restart while a new picture file is served at once. A client fetches a list,
 * loads the pictures it names, reports impressions and clicks by list and advert id, and opens a
 * store page through the advert's link.
 */
using System.Text.Encodings.Web;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace HoverHavoc.DataServer.Adverts;

/// <summary>
/// The cross-promotion endpoints: advert lists, their pictures, impression and click reports,
/// and a small store page per advertised game for the links to open.
/// </summary>
public static partial class AdvertServer
{
    /// <summary>The pictures and catalogue shipped beside the server.</summary>
    public static string DefaultContentDirectory => Path.Combine(AppContext.BaseDirectory, "adverts");

    /// <summary>
    /// The pattern leaves no room for a slash or a second dot, so a name that matches stays inside
    /// the content folder, and catalogue.json beside the pictures is not served.
    /// </summary>
    [GeneratedRegex("^[a-z0-9_]{1,64}\\.png$")]
    private static partial Regex PictureName();

    [GeneratedRegex("^[a-z0-9_.]{1,100}$")]
    private static partial Regex PackageName();

    public static void MapAdverts(this WebApplication app, string? contentDirectory = null)
    {
        // DataServerOptions must be registered before the app is built, or this call throws at
        // start-up.
        var options = app.Services.GetRequiredService<DataServerOptions>();
        string content = contentDirectory ?? DefaultContentDirectory;
        var catalogue = AdvertCatalogue.Load(content);
        var lists = new AdvertLists(catalogue);
        IAdvertReportStore store = new SqliteAdvertReportStore(options.DataDirectory);

        app.MapGet("/ad/{file}", (string file, HttpRequest request) =>
        {
            // "1.json" loses its last five characters and gives list 1; "3.json" parses too, but 3
            // is not in listIds, so it gets a 404.
            if (!file.EndsWith(".json", StringComparison.Ordinal) || !int.TryParse(file[..^5], out int listId)
                || Array.IndexOf(AdvertLists.listIds, listId) < 0)
                return Results.NotFound();
            return Results.Text(lists.Build(listId, BaseUrl(request)).ToJsonString(), "application/json");
        });
        app.MapGet("/track/{listId:int}/{advertId:int}", (int listId, int advertId) => Report(lists, store, listId, advertId, AdvertReportKind.Impression));
        app.MapGet("/click/{listId:int}/{advertId:int}", (int listId, int advertId) => Report(lists, store, listId, advertId, AdvertReportKind.Click));
        app.MapGet("/uploads/adverts/{name}", (string name) =>
        {
            if (!PictureName().IsMatch(name)) return Results.NotFound();
            var path = Path.Combine(content, name);
            return File.Exists(path) ? Results.File(path, "image/png") : Results.NotFound();
        });
        app.MapGet("/store/details", (string? id) => StorePage(catalogue, id));
        // AdvertLists.StorePageUrl writes this form for lists outside Google Play and the query
        // form above for Google Play's. The list number only has to parse as an integer; the page
        // is the same for each list.
        app.MapGet("/store/{listId:int}/{package}", (int listId, string package) => StorePage(catalogue, package));
    }

    static IResult Report(AdvertLists lists, IAdvertReportStore store, int listId, int advertId, AdvertReportKind kind)
    {
        // Checked before counting, so the table gains rows only for known lists and catalogue
        // games. Game 7's tall advert is 7 * 10 + 2 = 72, and it counts even while the game is
        // inactive.
        if (!lists.Knows(listId, advertId)) return Results.NotFound();
        store.Count(listId, advertId, kind);
        return Results.Text("OK");
    }

    static IResult StorePage(AdvertCatalogue catalogue, string? package)
    {
        // A missing, malformed or unlisted package ends in the same 404.
        var game = package != null && PackageName().IsMatch(package) ? catalogue.games.Find(g => g.package == package) : null;
        if (game == null) return Results.NotFound();
        var html = HtmlEncoder.Default;
        string picture = game.squareAnimated.Length > 0 ? game.squareAnimated : game.squareImage;
        // A single brace opens an interpolation in this string, so the CSS braces are inserted as
        // one-character strings. Catalogue text goes through the HTML encoder because names and
        // taglines may hold characters such as & or quotes.
        return Results.Content($"""
            <!doctype html><html><head><meta charset="utf-8"><title>{html.Encode(game.name)}</title>
            <style>body{"{"}background:#0E1420;color:#F2F6FF;font-family:DejaVu Sans,sans-serif;text-align:center;padding:48px{"}"}
            img{"{"}border-radius:12px{"}"} .tag{"{"}color:#9AA7BD{"}"}</style></head>
            <body><img src="/uploads/adverts/{html.Encode(picture)}" width="256" height="256" alt="">
            <h1>{html.Encode(game.name)}</h1><p class="tag">{html.Encode(game.tagline)}</p>
            <p>Coming soon from the makers of HoverHavoc.</p></body></html>
            """, "text/html; charset=utf-8");
    }

    /// <summary>
    /// Links in a list lead back to the scheme and host the client itself used, so no public
    /// address has to be configured.
    /// </summary>
    static string BaseUrl(HttpRequest request) => $"{request.Scheme}://{request.Host}";
}
