using System.Runtime.InteropServices;

namespace HoverHavoc.Engine.Hosting;

/// <summary>
/// Checks the X display before raylib tries it: opening a window on a display that is missing,
/// not accepting connections yet, or without OpenGL crashes the process in native code, where
/// nothing can catch it.
/// </summary>
public static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    const string Advice = "run the game on a desktop session, under xvfb-run, or with --headless";

    /// <summary>How long a display may take to answer before we call it not ready.</summary>
    public static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(10);

    public static bool CanOpenDisplay() => Check(out _);

    /// <summary>
    /// True when a window can be opened; otherwise <paramref name="problem"/> says why in one line.
    /// A display that accepts the connection but never answers (a server still starting) would
    /// block the handshake for ever, so the check runs on its own thread with a deadline.
    /// </summary>
    public static bool Check(out string problem)
    {
        bool ok = false;
        string found = "";
        var probe = new Thread(() => ok = CheckNow(out found)) { IsBackground = true, Name = "Display probe" };
        probe.Start();
        if (!probe.Join(AnswerTimeout))
        {
            problem = $"No display found: the display {Environment.GetEnvironmentVariable("DISPLAY")} does not answer; " + Advice;
            return false;
        }
        problem = found;
        return ok;
    }

    static bool CheckNow(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux()) return true;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            problem = "No display found: " + Advice;
            return false;
        }
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero)
            {
                problem = $"No display found: the display {name} does not accept connections; " + Advice;
                return false;
            }
            bool hasGl = XQueryExtension(d, "GLX", out _, out _, out _) != 0;
            XCloseDisplay(d);
            if (!hasGl)
            {
                problem = $"No display found: the display {name} has no OpenGL (GLX) support; " + Advice;
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "No display found: the X11 library (libX11.so.6) is not installed; " + Advice;
            return false;
        }
    }
}
