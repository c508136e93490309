using System.Diagnostics;

namespace HoverHavoc.Tests.Support;

/// <summary>Runs the built game as a child process, so a native crash can never take the test run down.</summary>
public static class GameProcess
{
    public sealed record Result(int exitCode, string stdout, string stderr);

    static string Dll(string name) => Path.Combine(AppContext.BaseDirectory, name);

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && HoverHavoc.Engine.Hosting.DisplayProbe.CanOpenDisplay();

    public static string? XvfbRun => FindOnPath("xvfb-run");

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? WindowUnavailableReason =>
        HasDisplay || XvfbRun != null ? null : "no display and no xvfb-run installed (apt-get install xvfb xauth)";

    /// <summary>xvfb-run -a races for a free display number when started in parallel, so window runs go one at a time.</summary>
    static readonly object windowGate = new();

    /// <param name="dll">the game, or the test driver (<see cref="RunningGame.Driver"/>) that plays a part of it.</param>
    public static Result Run(IEnumerable<string> args, bool window, TimeSpan timeout, IDictionary<string, string?>? env = null, string dll = RunningGame.Game)
    {
        if (!window) return Start(args, false, timeout, env, dll);
        lock (windowGate)
        {
            // Other test runs on the machine can still take the display xvfb-run picked: try again.
            for (int attempt = 1; ; attempt++)
            {
                var r = Start(args, true, timeout, env, dll);
                if (attempt == 3 || !(r.stdout + r.stderr).Contains("Failed to open display")) return r;
                Thread.Sleep(500 * attempt);
            }
        }
    }

    static Result Start(IEnumerable<string> args, bool window, TimeSpan timeout, IDictionary<string, string?>? env, string dll)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (window && !HasDisplay)
        {
            psi.FileName = XvfbRun ?? throw new InvalidOperationException("no display available");
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", Dll(dll) }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = "dotnet";
            psi.ArgumentList.Add(Dll(dll));
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var kv in env)
                if (kv.Value == null) psi.Environment.Remove(kv.Key);
                else psi.Environment[kv.Key] = kv.Value;

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not finish within {timeout}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
