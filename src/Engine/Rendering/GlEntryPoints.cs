/*
 * Resolves seven GL functions by name and keeps them as raw function pointers, which callers
 * invoke directly. The static constructor does all the lookups through Proc before the class is
 * first used, and the pointers are readonly from then on. Callers check available first, because
 * it is true only when every pointer was found.
 */
using System.Runtime.InteropServices;
using HoverHavoc.Engine.Diagnostics;

namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// The GL entry points raylib does not bind (occlusion queries, glFlush, glFinish), looked up once
/// through GLX; <see cref="available"/> is false on a GL without them.
/// </summary>
internal static unsafe class GlEntryPoints
{
    public const uint SamplesPassed = 0x8914, QueryResult = 0x8866, QueryResultAvailable = 0x8867;

    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    static extern IntPtr GetProcAddress(byte* name);

    public static readonly delegate* unmanaged<int, uint*, void> genQueries;
    public static readonly delegate* unmanaged<int, uint*, void> deleteQueries;
    public static readonly delegate* unmanaged<uint, uint, void> beginQuery;
    public static readonly delegate* unmanaged<uint, void> endQuery;
    public static readonly delegate* unmanaged<uint, uint, uint*, void> getQueryObject;
    public static readonly delegate* unmanaged<void> finish;
    public static readonly delegate* unmanaged<void> flush;

    public static bool available { get; }

    static GlEntryPoints()
    {
        // An exception leaving a static constructor would make every later use of the class throw,
        // so a missing library or entry point ends in a warning, with available still at its
        // default of false.
        try
        {
            genQueries = (delegate* unmanaged<int, uint*, void>)Proc("glGenQueries"u8);
            deleteQueries = (delegate* unmanaged<int, uint*, void>)Proc("glDeleteQueries"u8);
            beginQuery = (delegate* unmanaged<uint, uint, void>)Proc("glBeginQuery"u8);
            endQuery = (delegate* unmanaged<uint, void>)Proc("glEndQuery"u8);
            getQueryObject = (delegate* unmanaged<uint, uint, uint*, void>)Proc("glGetQueryObjectuiv"u8);
            finish = (delegate* unmanaged<void>)Proc("glFinish"u8);
            flush = (delegate* unmanaged<void>)Proc("glFlush"u8);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning("Pixel counting is not available on this GL: " + e.Message);
            return;
        }
        // One missing function turns the whole set off, so callers need a single test rather than
        // one per pointer.
        available = genQueries != null && deleteQueries != null && beginQuery != null && endQuery != null && getQueryObject != null && finish != null && flush != null;
    }

    static IntPtr Proc(ReadOnlySpan<byte> name)
    {
        // The extra byte holds the terminating zero of a C string, which the span's length leaves
        // out: "glFlush" is 7 bytes and takes 8.
        Span<byte> z = stackalloc byte[name.Length + 1];
        name.CopyTo(z);
        fixed (byte* p = z) return GetProcAddress(p);
    }
}
