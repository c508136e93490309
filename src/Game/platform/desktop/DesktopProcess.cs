using System.Diagnostics;
using HoverHavoc.Engine.Diagnostics;

namespace HoverHavoc.Platform.Desktop;

/// <summary>
/// Starts a helper program of the desktop (browser opener, notifier) with each argument passed as
/// it is, never through a shell, and reaps it in the background so the frame never waits on it.
/// </summary>
public static class DesktopProcess
{
    public static bool Start(string program, params string[] arguments)
    {
        var psi = new ProcessStartInfo
        {
            FileName = program,
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        try
        {
            var p = Process.Start(psi);
            if (p == null) return false;
            // Drained and reaped off the main thread; helpers such as xdg-open may linger.
            p.OutputDataReceived += static (_, _) => { };
            p.ErrorDataReceived += static (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            _ = p.WaitForExitAsync().ContinueWith(_ => p.Dispose(), TaskScheduler.Default);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not start {program}: {e.Message}");
            return false;
        }
    }

    /// <summary>Whether a program of that name is on the PATH.</summary>
    public static bool IsOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return false;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            try
            {
                if (File.Exists(Path.Combine(dir, program))) return true;
            }
            catch (ArgumentException) { }
        }
        return false;
    }
}
