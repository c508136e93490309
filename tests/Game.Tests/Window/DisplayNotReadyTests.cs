using System.Diagnostics;
using System.Net.Sockets;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Window;

/// <summary>
/// A display that is there but cannot give a window — no OpenGL yet, or not answering at all —
/// gets the same one clear line and exit code 3 as no display, never a crash in native code.
/// </summary>
public sealed class DisplayNotReadyTests
{
    /// <summary>A display number of our own that nothing else is using.</summary>
    static int FreeDisplay()
    {
        for (int n = 173; n < 200; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return n;
        throw new InvalidOperationException("no free display number");
    }

    static void AssertRefused(int display, string reason)
    {
        using var dir = new TempFolder();
        var r = GameProcess.Run(["--frames", "5", "--data-dir", dir.path], window: false, TimeSpan.FromMinutes(1),
            new Dictionary<string, string?> { ["DISPLAY"] = $":{display}", ["WAYLAND_DISPLAY"] = null });
        Assert.True(r.exitCode == 3, $"exit {r.exitCode}\n{r.stderr}");
        var line = Assert.Single(r.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("No display found", line);
        Assert.Contains(reason, line);
    }

    [Fact]
    public void ADisplayThatAcceptsButNeverAnswersIsRefused()
    {
        if (!OperatingSystem.IsLinux()) return;
        int n = FreeDisplay();
        Directory.CreateDirectory("/tmp/.X11-unix");
        string path = $"/tmp/.X11-unix/X{n}";
        using var silent = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        silent.Bind(new UnixDomainSocketEndPoint(path));
        silent.Listen(8);
        try
        {
            AssertRefused(n, "does not answer");
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void ADisplayWithoutOpenGlIsRefused()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/Xvfb")) return;
        int n = FreeDisplay();
        using var server = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", $":{n} -extension GLX -screen 0 1280x720x24")
        { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false })!;
        try
        {
            for (int i = 0; i < 100 && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(100);
            AssertRefused(n, "no OpenGL");
        }
        finally
        {
            server.Kill();
            server.WaitForExit();
        }
    }
}
