using System.Runtime.InteropServices;
using HoverHavoc.Engine.Diagnostics;

namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// Counts the pixels the GPU shaded for the 3D view with an occlusion query (samples that passed
/// the depth test). raylib does not bind queries, so the entry points come from GLX. The result is
/// read one frame late so counting never stalls the frame.
/// </summary>
internal sealed unsafe class GlSampleCounter : IDisposable
{
    const uint SamplesPassed = 0x8914, QueryResult = 0x8866, QueryResultAvailable = 0x8867;

    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    static extern IntPtr GetProcAddress(byte* name);

    readonly delegate* unmanaged<int, uint*, void> genQueries;
    readonly delegate* unmanaged<int, uint*, void> deleteQueries;
    readonly delegate* unmanaged<uint, uint, void> beginQuery;
    readonly delegate* unmanaged<uint, void> endQuery;
    readonly delegate* unmanaged<uint, uint, uint*, void> getQueryObject;
    readonly uint[] queries = new uint[2];
    readonly bool[] pending = new bool[2];
    int current;
    bool open;

    public bool available { get; }

    /// <summary>Pixels shaded in the last frame whose count has come back (0 when counting is unavailable).</summary>
    public long lastCount { get; private set; }

    public GlSampleCounter()
    {
        try
        {
            genQueries = (delegate* unmanaged<int, uint*, void>)Proc("glGenQueries"u8);
            deleteQueries = (delegate* unmanaged<int, uint*, void>)Proc("glDeleteQueries"u8);
            beginQuery = (delegate* unmanaged<uint, uint, void>)Proc("glBeginQuery"u8);
            endQuery = (delegate* unmanaged<uint, void>)Proc("glEndQuery"u8);
            getQueryObject = (delegate* unmanaged<uint, uint, uint*, void>)Proc("glGetQueryObjectuiv"u8);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning("Pixel counting is not available on this GL: " + e.Message);
            return;
        }
        available = genQueries != null && deleteQueries != null && beginQuery != null && endQuery != null && getQueryObject != null;
        if (!available) return;
        fixed (uint* q = queries) genQueries(queries.Length, q);
    }

    static IntPtr Proc(ReadOnlySpan<byte> name)
    {
        Span<byte> z = stackalloc byte[name.Length + 1];
        name.CopyTo(z);
        fixed (byte* p = z) return GetProcAddress(p);
    }

    /// <summary>Starts counting; the caller has flushed any batched drawing first.</summary>
    public void Begin()
    {
        if (!available || open) return;
        Collect(current);
        beginQuery(SamplesPassed, queries[current]);
        open = true;
    }

    public void End()
    {
        if (!open) return;
        endQuery(SamplesPassed);
        pending[current] = true;
        open = false;
        current = 1 - current;
        Collect(current);
    }

    void Collect(int index)
    {
        if (!pending[index]) return;
        uint ready = 0, value = 0;
        getQueryObject(queries[index], QueryResultAvailable, &ready);
        if (ready == 0) return;
        getQueryObject(queries[index], QueryResult, &value);
        lastCount = value;
        pending[index] = false;
    }

    public void Dispose()
    {
        if (!available) return;
        fixed (uint* q = queries) deleteQueries(queries.Length, q);
    }
}
