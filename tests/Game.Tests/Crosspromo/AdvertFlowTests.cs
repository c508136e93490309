using HoverHavoc.Crosspromo;
using HoverHavoc.DataServer.Adverts;
using HoverHavoc.Engine.Random;

namespace HoverHavoc.Tests.CrossPromotion;

/// <summary>The whole path against our own advert server: list, pictures, frames, reports, links, next launch.</summary>
public sealed class AdvertFlowTests(AdvertServerFixture server) : CrossPromoScene, IClassFixture<AdvertServerFixture>
{
    AdvertCounts Counts(int adId) => new SqliteAdvertReportStore(server.dataDirectory).Get(1, adId);

    [Fact]
    public void Adverts_show_animate_report_once_open_their_link_and_rotate_on_the_next_launch()
    {
        SharedRandom.InitState(20);
        File.WriteAllBytes(data.File("IAS_9z.png"), [1, 2, 3]);
        Launch(server.url);
        var panels = Enumerable.Range(0, 4).Select(i => AddPanel(IASAdSize.Square, i)).ToList();
        StepUntil(() => panels.All(p => p.isTextureAssigned), "every square panel shows an advert");
        Assert.Equal(1, readyEvents);
        Assert.False(File.Exists(data.File("IAS_9z.png")), "a file no advert uses is swept away");
        Assert.All(panels, p => Assert.NotEqual(AdvertLists.AdvertId(6, 1), p.activeId)); // never this game itself

        // An animated advert plays its composed frames, cached as files for the next launch.
        var animated = panels.First(p => IAS_Manager.IsAnimatedAdTexture(p.adSize, p.adOffset));
        StepUntil(() => animated.isActiveTextureAnimated, "the animated advert's frames are ready");
        var first = animated.selfTexture!.texture;
        StepFrames(12);
        Assert.NotSame(first, animated.selfTexture!.texture);
        string stem = Path.GetFileNameWithoutExtension(IAS_Manager.GetAdFilename(animated.adSize, animated.adOffset));
        Assert.True(File.Exists(data.File(stem + "_frame_1.png")) && File.Exists(data.File(stem + "_frame_16.png")));

        // One impression per advert per run, one click however often it is tapped; the link opens each time.
        var main = panels[0];
        main.DoClick();
        main.DoClick();
        StepUntil(() => opened.Count == 2 && manager.activePings == 0, "the link opened twice and the reports went out");
        Assert.All(opened, u => Assert.Equal(main.activeUrl, u));
        Assert.StartsWith(server.url + "/store/details?id=com.", main.activeUrl);
        Assert.Equal(1, Counts(main.activeId).clicks);
        foreach (var id in panels.Select(p => p.activeId).Distinct()) Assert.Equal(1, Counts(id).impressions);
        int firstMain = main.activeId;

        Relaunch();
        var again = AddPanel(IASAdSize.Square, 0);
        StepUntil(() => again.isTextureAssigned, "the next launch shows an advert");
        Assert.True(log.Contains("Repeated launch") || !manager.advancedLogging);
        Assert.NotEqual(firstMain, again.activeId); // the rotation carries on from where it stood
        Assert.True(manager.GetAdSlotData(IASAdSize.Square)!.advert.Where(a => a.isTextureReady).All(a => a.isTextureFileCached));
        StepUntil(() => manager.activePings == 0, "the new run's impression went out");
        Assert.Equal(2, Counts(again.activeId).impressions);
    }
}
