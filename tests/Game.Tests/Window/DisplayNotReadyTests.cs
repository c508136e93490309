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
    /// <summary>A listening socket on a display number nothing else uses (other test runs may be looking too).</summary>
    static (Socket socket, int display) SilentDisplay()
    {
        Directory.CreateDirectory("/tmp/.X11-unix");
        for (int n = 173; n < 230; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                socket.Bind(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{n}"));
                socket.Listen(8);
                return (socket, n);
            }
            catch (SocketException)
            {
                socket.Dispose();
            }
        }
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
        var (silent, n) = SilentDisplay();
        try
        {
            AssertRefused(n, "does not answer");
        }
        finally
        {
            silent.Dispose();
            File.Delete($"/tmp/.X11-unix/X{n}");
        }
    }

    [Fact]
    public async Task ADisplayWithoutOpenGlIsRefused()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/Xvfb")) return;
        // The server picks a free display itself and names it once it is ready.
        using var server = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", "-displayfd 1 -extension GLX -screen 0 1280x720x24")
        { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false })!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        try
        {
            string? line = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.True(int.TryParse(line, out int n), "Xvfb did not start");
            AssertRefused(n, "no OpenGL");
        }
        finally
        {
            // A polite stop lets the server remove its lock file and socket.
            RunningGame.SendSignal(server.Id, 15);
            if (!server.WaitForExit(10_000)) server.Kill();
        }
    }
}
