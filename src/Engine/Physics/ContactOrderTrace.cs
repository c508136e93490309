using System.Text;
using HoverHavoc.Engine.Core;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace HoverHavoc.Engine.Physics;

/// <summary>
/// For tracing a replay that parts from its recording: the solver's contacts island by island, in
/// the order it takes them, each as "first&lt;second" by object path. Two sessions whose lines
/// differ resolve those contacts differently. Allocates freely; for diagnostics only.
/// </summary>
public static class ContactOrderTrace
{
    public static string Describe(Scene scene)
    {
        var world = PhysicsWorld.Find(scene);
        if (world == null) return "";
        var islands = new Dictionary<Island, List<(ulong first, ulong second)>>(ReferenceEqualityComparer.Instance);
        foreach (var body in world.world.RigidBodies)
            foreach (var arbiter in body.Contacts)
            {
                if (arbiter.Body1 != body) continue;
                var key = arbiter.Handle.Data.Key;
                var island = arbiter.Body1.MotionType == MotionType.Static ? arbiter.Body2.Island : arbiter.Body1.Island;
                if (!islands.TryGetValue(island, out var list)) islands[island] = list = [];
                list.Add((key.Key1, key.Key2));
            }
        var parts = new List<string>();
        foreach (var list in islands.Values)
        {
            list.Sort();
            parts.Add(string.Join(" ; ", list.Select(k => Name(world, k.first) + "<" + Name(world, k.second))));
        }
        // Islands are solved apart from each other, so their own order does not matter.
        parts.Sort(StringComparer.Ordinal);
        return string.Join(" || ", parts);
    }

    // Children by name and place among their siblings; roots by name (their place shifts as objects come and go).
    static string Name(PhysicsWorld world, ulong shapeId)
    {
        if (!world.byShapeId.TryGetValue(shapeId, out var c)) return "?";
        var path = new StringBuilder();
        for (var t = c.transform; t != null; t = t.parent)
            path.Insert(0, t.parent == null ? "/" + t.gameObject.name : "/" + t.gameObject.name + "#" + t.GetSiblingIndex());
        return path.ToString();
    }
}
