namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// Counts the pixels the GPU shaded for the 3D view with an occlusion query (samples that passed
/// the depth test). raylib does not bind queries, so the entry points come from GLX. The result is
/// read one frame late so counting never stalls the frame.
/// </summary>
internal sealed unsafe class GlSampleCounter : IDisposable
{
    readonly uint[] queries = new uint[2];
    readonly bool[] pending = new bool[2];
    int current;
    bool open;

    public bool available { get; }

    /// <summary>Pixels shaded in the last frame whose count has come back (0 when counting is unavailable).</summary>
    public long lastCount { get; private set; }

    public GlSampleCounter()
    {
        available = GlEntryPoints.available;
        if (!available) return;
        fixed (uint* q = queries) GlEntryPoints.genQueries(queries.Length, q);
    }

    /// <summary>Starts counting; the caller has flushed any batched drawing first.</summary>
    public void Begin()
    {
        if (!available || open) return;
        Collect(current);
        GlEntryPoints.beginQuery(GlEntryPoints.SamplesPassed, queries[current]);
        open = true;
    }

    public void End()
    {
        if (!open) return;
        GlEntryPoints.endQuery(GlEntryPoints.SamplesPassed);
        pending[current] = true;
        open = false;
        current = 1 - current;
        Collect(current);
    }

    void Collect(int index)
    {
        if (!pending[index]) return;
        uint ready = 0, value = 0;
        GlEntryPoints.getQueryObject(queries[index], GlEntryPoints.QueryResultAvailable, &ready);
        if (ready == 0) return;
        GlEntryPoints.getQueryObject(queries[index], GlEntryPoints.QueryResult, &value);
        lastCount = value;
        pending[index] = false;
    }

    public void Dispose()
    {
        if (!available) return;
        fixed (uint* q = queries) GlEntryPoints.deleteQueries(queries.Length, q);
    }
}
