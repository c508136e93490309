/*
 * Runs the advert manager against a stub server whose answers the tests set, covering list replies
 * that cannot be used and reports that are not accepted. Each test sets the server's reply before
 * the launch or call that requests it, then steps frames until a log line, event or counter shows
 * that it was handled. Bad lists must leave known adverts alone, and failed reports must be kept
 * until a retry succeeds.
 */
using HoverHavoc.Crosspromo;
namespace HoverHavoc.Tests.CrossPromotion;

public sealed class AdvertListReplyTests : CrossPromoScene
{
    public static TheoryData<string, int, string> BadReplies() => new()
    {
        { "", 200, "IAS JSON download error! Empty JSON!" },
        { "<html>There was an error</html>", 200, "IAS JSON download error! Serverside system error!" },
        { "{\"slots\": [", 200, "IAS JSON data invalid - " },
        { "{\"slots\": []}", 200, "IAS temp advert data no slots!" },
        { "null", 200, "IAS temp advert data null!" },
        { "busy", 503, "IAS JSON download error - " },
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public async Task A_bad_reply_leaves_the_cached_adverts_as_they_stood(string body, int status, string logged)
    {
        await using var server = await StubAdvertServer.Start();
        server.listBody = StubAdvertServer.TwoAdverts;
        Launch(server.url);
        StepUntil(() => readyEvents == 1, "the first list arrived");
        // Gives work that follows the list time to settle, so the snapshot below does not differ
        // later for reasons unrelated to the bad reply.
        StepFrames(60);
        var before = manager.EncodeIASData();

        server.listBody = body;
        server.listStatus = status;
        Relaunch();
        StepUntil(() => log.Contains(logged), "the bad reply was reported: " + logged);
        StepFrames(30);
        // The counter starts afresh with the relaunch, so zero means the bad reply raised no ready
        // event.
        Assert.Equal(0, readyEvents);
        Assert.Equal(2, manager.GetAdSlotData(IASAdSize.Square)!.advert.Count);
        // Comparing the encoded form covers all the saved fields at once, not just the number of
        // adverts.
        Assert.Equal(before, manager.EncodeIASData());
    }

    [Fact]
    public async Task A_slot_id_without_a_letter_stops_the_list_with_only_empty_slots()
    {
        await using var server = await StubAdvertServer.Start();
        server.listBody = StubAdvertServer.TwoAdverts.Replace("\"1a\"", "\"1\"");
        Launch(server.url, m => m.advancedLogging = true);
        StepUntil(() => log.Contains("Failed to parse slot char from '1'"), "the slot id was refused");
        StepFrames(10);
        Assert.Equal(0, readyEvents);
        // Both slots exist but hold nothing: one unreadable id stops the whole list, not just its
        // own advert.
        Assert.All(manager.advertData.slotInts, s => Assert.Empty(s.advert));
        Assert.Equal(2, manager.advertData.slotInts.Count);
    }

    [Fact]
    public async Task A_report_answered_204_is_kept_for_a_retry()
    {
        await using var server = await StubAdvertServer.Start();
        server.listBody = StubAdvertServer.TwoAdverts;
        Launch(server.url);
        StepUntil(() => readyEvents == 1, "the list arrived");
        // 204 is a success code in HTTP, but the manager counts the report as failed.
        server.reportStatus = 204;
        // The second call for the same advert must send nothing, which is why the server has seen
        // one report below.
        manager.OnImpression(11);
        manager.OnImpression(11);
        StepUntil(() => manager.failedPingURLs.Count == 1 && manager.activePings == 0, "the failed report was remembered");
        Assert.Equal(1, server.reports);
        string url = server.url + "/track/1/11";
        Assert.Equal(1, manager.failedPingURLs[url]);

        server.reportStatus = 200;
        manager.RetryFailedPings();
        StepUntil(() => manager.failedPingURLs.Count == 0, "the retry was delivered");
        // Two in total: the first attempt and a single retry.
        Assert.Equal(2, server.reports);
    }
}
