using System.Diagnostics;

namespace HoverHavoc.Tests.Support;

/// <summary>
/// A private PulseAudio daemon with a null sink, its own runtime folder and socket (so it never
/// meets another run's sound server), recording everything played into it to a WAV file.
/// </summary>
public sealed class SoundServer : IDisposable
{
    public const int Rate = 44100;

    readonly string runtime = Path.Combine(Path.GetTempPath(), "hoverhavoc-pulse-" + Guid.NewGuid().ToString("N")[..12]);
    Process? recorder;

    /// <summary>Why recorded sound tests cannot run here, or null when they can.</summary>
    public static string? UnavailableReason =>
        GameProcess.WindowUnavailableReason
        ?? (GameProcess.FindOnPath("pulseaudio") == null || GameProcess.FindOnPath("parecord") == null || GameProcess.FindOnPath("pactl") == null
            ? "no PulseAudio to record the game's sound (apt-get install pulseaudio pulseaudio-utils)"
            : null);

    /// <summary>What the game needs in its environment to play into this server.</summary>
    public IDictionary<string, string?> environment => new Dictionary<string, string?>
    {
        ["PULSE_RUNTIME_PATH"] = runtime,
        ["PULSE_SERVER"] = "unix:" + Path.Combine(runtime, "native"),
        // The machine is shared with other test runs: a roomier server buffer keeps a busy
        // scheduler from showing up as holes in the recording.
        ["PULSE_LATENCY_MSEC"] = "80",
    };

    public SoundServer()
    {
        Directory.CreateDirectory(runtime);
        string socket = Path.Combine(runtime, "native");
        Run("pulseaudio", "--daemonize=yes", "-n", "--exit-idle-time=-1", "--disallow-exit", "--system=false",
            $"--load=module-native-protocol-unix socket={socket}", $"--load=module-null-sink sink_name=rec rate={Rate} channels=2",
            $"--log-target=file:{Path.Combine(runtime, "log")}");
        for (int i = 0; i < 100 && Run("pactl", "info") != 0; i++) Thread.Sleep(100);
        if (Run("pactl", "set-default-sink", "rec") != 0) throw new InvalidOperationException("the private sound server did not start");
    }

    /// <summary>Starts recording the sink into <paramref name="wavPath"/>.</summary>
    public void Record(string wavPath)
    {
        recorder = Process.Start(Info("parecord", "--device=rec.monitor", "--file-format=wav", "--format=s16le", $"--rate={Rate}", "--channels=2", wavPath))!;
        Thread.Sleep(300);
    }

    /// <summary>Stops the recording, so the file is complete.</summary>
    public void StopRecording()
    {
        if (recorder == null) return;
        Thread.Sleep(300);
        // parecord finishes its WAV header on SIGINT.
        Process.Start("kill", ["-INT", recorder.Id.ToString()])!.WaitForExit();
        if (!recorder.WaitForExit(5000)) recorder.Kill();
        recorder.Dispose();
        recorder = null;
    }

    int Run(string file, params string[] args)
    {
        using var p = Process.Start(Info(file, args))!;
        p.WaitForExit();
        return p.ExitCode;
    }

    ProcessStartInfo Info(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var kv in environment) psi.Environment[kv.Key] = kv.Value;
        return psi;
    }

    public void Dispose()
    {
        StopRecording();
        var pidFile = Path.Combine(runtime, "pid");
        if (File.Exists(pidFile) && int.TryParse(File.ReadAllText(pidFile).Trim(), out int pid))
        {
            try { Process.GetProcessById(pid).Kill(); }
            catch (ArgumentException) { }
            catch (InvalidOperationException) { }
        }
        try { Directory.Delete(runtime, recursive: true); }
        catch (IOException) { }
    }
}
