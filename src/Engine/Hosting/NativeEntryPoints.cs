using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace HoverHavoc.Engine.Hosting;

/// <summary>
/// Binds every raylib entry point once, on a worker while the game loads. The runtime binds a
/// native function on its first call and allocates for it (40 bytes each), so a function first
/// called in play — the GPU cache letting go of a mesh, an effect's first blend — would
/// otherwise allocate in the middle of a run.
/// </summary>
public static class NativeEntryPoints
{
    static readonly Type[] bound = [typeof(Raylib), typeof(Rlgl)];

    /// <summary>Starts binding on the thread pool; the task ends when every entry point is bound.</summary>
    public static Task BindInBackground() => Task.Run(Bind);

    /// <summary>Binds the entry points of raylib's classes; ones this raylib build lacks are skipped.</summary>
    public static int Bind()
    {
        int count = 0;
        foreach (var type in bound)
            foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0) continue;
                try
                {
                    Marshal.Prelink(method);
                    count++;
                }
                // A binding declared for another raylib version: calling it would fail the same way, so nothing uses it.
                catch (EntryPointNotFoundException) { }
            }
        return count;
    }
}
