using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace HoverHavoc.Tests.Support;

/// <summary>
/// A game process (the game itself, or the test driver that plays a part of it) left running
/// while the test watches its output and stops it from outside, by signal or by kill -9.
/// </summary>
public sealed partial class RunningGame : IDisposable
{
    readonly Process process;
    readonly BlockingCollection<string> lines = new();
    readonly System.Text.StringBuilder stdout = new(), stderr = new();

    public const string Driver = "HoverHavoc.GameDriver.dll";
    public const string Game = "HoverHavoc.dll";

    public RunningGame(string dll, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
        foreach (var a in args) psi.ArgumentList.Add(a);
        process = new Process { StartInfo = psi };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (stdout) stdout.AppendLine(e.Data);
            lines.Add(e.Data);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (stderr) stderr.AppendLine(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Stdout { get { lock (stdout) return stdout.ToString(); } }
    public string Stderr { get { lock (stderr) return stderr.ToString(); } }

    /// <summary>Waits for a line of standard output that starts with <paramref name="prefix"/>.</summary>
    public string WaitForLine(string prefix, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            if (lines.TryTake(out var line, TimeSpan.FromMilliseconds(200)) && line.StartsWith(prefix, StringComparison.Ordinal)) return line;
            if (process.HasExited && lines.Count == 0) break;
        }
        throw new TimeoutException($"no line starting \"{prefix}\"; stdout:\n{Stdout}\nstderr:\n{Stderr}");
    }

    /// <summary>Sends SIGTERM (15), SIGINT (2) or SIGHUP (1), as a desktop session or a terminal does.</summary>
    public void Signal(int signal) => SendSignal(process.Id, signal);

    /// <summary>Sends a signal to any process the test started.</summary>
    public static void SendSignal(int pid, int signal) => Assert.Equal(0, kill(pid, signal));

    /// <summary>kill -9: no handler runs, nothing is flushed.</summary>
    public void KillHard() => process.Kill();

    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout)) throw new TimeoutException("the game did not exit");
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Runs a game to its end and gives its exit code.</summary>
    public static (int code, string stdout, string stderr) RunToEnd(string dll, IEnumerable<string> args, TimeSpan timeout)
    {
        using var game = new RunningGame(dll, args);
        int code = game.WaitForExit(timeout);
        return (code, game.Stdout, game.Stderr);
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);
}
