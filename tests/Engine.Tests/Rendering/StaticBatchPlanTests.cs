/*
 * Checks merging in two stages: StaticBatchPlan.Prepare reads the scenery under a root, and Apply
 * later creates the batches in the scene. The result must match what StaticBatching.Combine gives
 * at the time of applying, even if an object was moved, hidden or added in between. Street builds
 * the same row each time, so a second street combined directly serves as the reference, and
 * Members flattens the batches of both into lists that can be compared.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Tests.Support;

namespace HoverHavoc.Engine.Tests.Rendering;

public sealed class StaticBatchPlanTests : HostTest
{
    GameObject Street(int boxes)
    {
        var root = new GameObject(scene, "Street");
        var concrete = new Material("Concrete", Color.gray);
        for (int i = 0; i < boxes; i++)
        {
            var go = new GameObject(scene, "B" + i);
            go.transform.SetParent(root.transform);
            go.transform.position = new Vector3(i * 5f, 0, 2f);
            go.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = MeshBuilder.Box(new Vector3(2, 4, 2), Color.white);
                r.material = concrete;
            });
        }
        return root;
    }

    static List<(string name, Vector3 min, int vertexStart)> Members(List<StaticBatch> batches)
    {
        var list = new List<(string, Vector3, int)>();
        foreach (var b in batches)
            foreach (var m in b.members) list.Add((m.renderer.gameObject.name, m.boundsMin, m.vertexStart));
        return list;
    }

    [Fact]
    public void AppliedLaterItGivesWhatCombiningThenWouldAndTheSourcesJoinTheirBatch()
    {
        var root = Street(30);
        var plan = StaticBatchPlan.Prepare(root);
        var batches = plan.Apply(scene);

        Assert.Single(batches);
        Assert.Equal(30, batches[0].memberCount);
        Assert.All(root.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.isPartOfStaticBatch));
        // The first box is centred at (0, 0, 2) and measures 2 by 4 by 2, so half its size taken
        // off gives (-1, -2, 1).
        Assert.Equal(new Vector3(-1, -2, 1), batches[0].members[0].boundsMin);

        // A street of its own, since the first one's renderers already belong to a batch. Equal
        // bounds and vertex starts in sequence mean the same merge order too.
        var twin = Street(30);
        Assert.Equal(Members(StaticBatching.Combine(scene, twin)).Select(m => (m.min, m.vertexStart)), Members(batches).Select(m => (m.min, m.vertexStart)));
    }

    public static TheoryData<string> Changes => new() { "moved", "hidden", "added" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void SceneryChangedAfterPreparingIsMergedAsItStandsNow(string change)
    {
        var root = Street(10);
        var plan = StaticBatchPlan.Prepare(root);
        // Children count from zero, so this is the box named B3, which the checks below look for.
        var third = root.transform.GetChild(3).gameObject;
        switch (change)
        {
            case "moved": third.transform.position += new Vector3(0, 7, 0); break;
            case "hidden": third.SetActive(false); break;
            case "added":
                var extra = new GameObject(scene, "Late");
                extra.transform.SetParent(root.transform);
                extra.AddComponent<MeshRenderer>(r => { r.mesh = MeshBuilder.Box(Vector3.One, Color.white); r.material = new Material("Glass"); });
                break;
        }
        var expected = Members(StaticBatching.Combine(scene, Street(10)));
        var batches = plan.Apply(scene);

        var members = Members(batches);
        switch (change)
        {
            case "moved":
                Assert.Equal(10, members.Count);
                // The box's lower edge was at -2 and it rose by 7, so 5 shows that the new
                // position was merged.
                Assert.Contains(members, m => m.name == "B3" && m.min.Y == 5f);
                break;
            case "hidden":
                Assert.Equal(9, members.Count);
                Assert.DoesNotContain(members, m => m.name == "B3");
                break;
            case "added":
                // The late box has a material of its own and so can't join the concrete batch.
                Assert.Equal(2, batches.Count);
                Assert.Contains(members, m => m.name == "Late");
                break;
        }
        // Whatever the change, the nine boxes besides B3 must all still be there.
        Assert.Equal(expected.Count(m => m.name != "B3"), members.Count(m => m.name != "B3" && m.name != "Late"));
    }
}
