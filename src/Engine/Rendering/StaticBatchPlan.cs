using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;

namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// Static batching started ahead of time: the sources are read when the plan is made, their
/// vertices are merged on a worker meanwhile, and <see cref="Apply"/> makes the batches later on
/// the main thread. The result is the one <see cref="StaticBatching.Combine(Scene, IEnumerable{GameObject})"/>
/// would give at that moment: if a source moved, changed or appeared since, it merges afresh.
/// </summary>
public sealed class StaticBatchPlan
{
    readonly GameObject[] roots;
    readonly List<StaticBatching.Group> gathered;
    readonly Task<List<StaticBatching.Merged>> merging;

    StaticBatchPlan(GameObject[] roots)
    {
        this.roots = roots;
        gathered = StaticBatching.Gather(roots);
        merging = Task.Run(() => StaticBatching.Merge(gathered));
    }

    /// <summary>Reads the sources under the roots now (main thread) and starts merging them on a worker.</summary>
    public static StaticBatchPlan Prepare(params GameObject[] roots) => new(roots);

    /// <summary>Whether the worker has finished, so <see cref="Apply"/> will not wait.</summary>
    public bool isMerged => merging.IsCompleted;

    /// <summary>Makes the batch objects, waiting for the worker if it is still merging.</summary>
    public List<StaticBatch> Apply(Scene scene)
    {
        var now = StaticBatching.Gather(roots);
        if (StaticBatching.Same(now, gathered)) return StaticBatching.Build(scene, merging.GetAwaiter().GetResult());
        Log.Info("Static batching: the scenery changed after it was prepared; merging it again");
        return StaticBatching.Build(scene, StaticBatching.Merge(now));
    }
}
