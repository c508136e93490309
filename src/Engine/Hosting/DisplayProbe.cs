using System.Runtime.InteropServices;

namespace HoverHavoc.Engine.Hosting;

/// <summary>
/// Checks for an X display before raylib tries one: opening a window without a display
/// crashes the process in native code, where nothing can catch it.
/// </summary>
public static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    public static bool CanOpenDisplay()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            // A busy X server (Xvfb under load) can turn a connection away now and then: ask again briefly.
            for (int attempt = 0; attempt < 3; attempt++)
            {
                var d = XOpenDisplay(IntPtr.Zero);
                if (d != IntPtr.Zero)
                {
                    XCloseDisplay(d);
                    return true;
                }
                Thread.Sleep(150);
            }
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
