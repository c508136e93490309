/*
 * Runs the advert side of the data server over real HTTP and checks its lists, pictures, counters
 * and store page. xUnit makes a new instance of the class for each test case, so InitializeAsync
 * gives the case its own server over a fresh temporary folder, DisposeAsync takes both down, and
 * no counts carry over. The tests reach the server through http and baseUrl; the counting test
 * also opens the report store on the server's folder.
 */
using System.Net;
using System.Text.Json.Nodes;
using HoverHavoc.DataServer.Adverts;
using HoverHavoc.Engine.Images;

namespace HoverHavoc.DataServer.Tests;

public sealed class AdvertServerTests : IAsyncLifetime
{
    readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("hh-ads-");
    Microsoft.AspNetCore.Builder.WebApplication? app;
    readonly HttpClient http = new();
    string baseUrl = "";

    public async Task InitializeAsync()
    {
        app = DataServerApp.Build(new DataServerOptions { DataDirectory = dir.FullName });
        await app.StartAsync();
        // The address is read from the running server, so this has to follow StartAsync.
        baseUrl = DataServerApp.BoundAddress(app);
    }

    public async Task DisposeAsync()
    {
        // The server works in the temporary folder, so it is stopped before the folder is deleted
        // with its contents.
        http.Dispose();
        await app!.DisposeAsync();
        dir.Delete(true);
    }

    [Fact]
    public async Task Every_list_serves_both_sizes_with_pictures_that_decode()
    {
        foreach (int list in AdvertLists.listIds)
        {
            var json = JsonNode.Parse(await http.GetStringAsync($"{baseUrl}/ad/{list}.json"))!;
            var slots = json["slots"]!.AsArray();
            Assert.Contains(slots, s => s!["slotid"]!.GetValue<string>() == "1a");
            Assert.Contains(slots, s => s!["slotid"]!.GetValue<string>() == "2a");
            foreach (var s in slots)
            {
                Assert.StartsWith(baseUrl + "/uploads/adverts/", s!["imgurl"]!.GetValue<string>());
                if (list == 1) Assert.Contains("/store/details?id=com.", s["adurl"]!.GetValue<string>());
            }
        }
        var first = JsonNode.Parse(await http.GetStringAsync($"{baseUrl}/ad/1.json"))!["slots"]!.AsArray();
        var animated = first.Select(s => s!["animated_imgurl"]!.GetValue<string>()).Where(u => u.Length > 0).ToList();
        Assert.NotEmpty(animated);
        // Both kinds of picture must decode, and isAnimated must agree with the slot field the
        // address came from: a still listed as animated fails, and so does the reverse.
        foreach (var url in animated.Concat(first.Select(s => s!["imgurl"]!.GetValue<string>())))
        {
            Assert.True(ApngDecoder.TryDecode(await http.GetByteArrayAsync(url), ApngLimits.Default, out var image, out var error), url + ": " + error);
            Assert.Equal(animated.Contains(url), image!.isAnimated);
        }
    }

    /// <summary>
    /// The %2F is an encoded slash, so that case asks for a file one folder above the pictures.
    /// </summary>
    [Theory]
    [InlineData("/ad/3.json")]
    [InlineData("/ad/x.json")]
    [InlineData("/ad/1.txt")]
    [InlineData("/uploads/adverts/..%2Fadverts.sqlite")]
    [InlineData("/uploads/adverts/catalogue.json")]
    [InlineData("/track/1/99999")]
    [InlineData("/click/3/11")]
    [InlineData("/store/details?id=com.example.unknown")]
    public async Task Unknown_lists_adverts_and_files_are_not_found(string path)
    {
        using var reply = await http.GetAsync(baseUrl + path);
        Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
    }

    [Fact]
    public async Task Impressions_and_clicks_are_counted_per_list_and_advert()
    {
        // The same advert is clicked on lists 1 and 2, so a count kept by advert alone would give
        // 2 clicks instead of 1 and 1.
        int ad = AdvertLists.AdvertId(1, AdvertLists.SquareSize);
        for (int i = 0; i < 3; i++) Assert.Equal(HttpStatusCode.OK, (await http.GetAsync($"{baseUrl}/track/1/{ad}")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync($"{baseUrl}/click/1/{ad}")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync($"{baseUrl}/click/2/{ad}")).StatusCode);
        // The reply is not checked here; the zero counts read back below show that an unknown
        // advert leaves no trace.
        await http.GetAsync($"{baseUrl}/track/1/99999");

        var store = new SqliteAdvertReportStore(dir.FullName);
        Assert.Equal(new AdvertCounts(1, ad, 3, 1), store.Get(1, ad));
        Assert.Equal(new AdvertCounts(2, ad, 0, 1), store.Get(2, ad));
        Assert.Equal(new AdvertCounts(1, 99999, 0, 0), store.Get(1, 99999));
    }

    [Fact]
    public async Task The_store_page_names_the_game()
    {
        var page = await http.GetStringAsync($"{baseUrl}/store/details?id=com.hoverhavoc.skyrally");
        Assert.Contains("<h1>Sky Rally</h1>", page);
    }
}
