using System.Diagnostics;

namespace HoverHavoc.Engine.Diagnostics;

/// <summary>One step of the start-up: its name and when it ended, in seconds since the process started.</summary>
public readonly record struct StartupPhase(string name, double endSeconds, double seconds);

/// <summary>
/// Where the start-up spends its time, measured from the moment the process started (the
/// runtime's own start included). Each step ends with <see cref="Mark"/>; the last one, the
/// garage on screen, logs the whole line. Diagnostics only, like the log.
/// </summary>
public static class StartupTimeline
{
    const int MaxPhases = 64;
    static readonly List<StartupPhase> marks = new();
    static readonly DateTime processStart = ProcessStart();
    static double last;

    /// <summary>The steps so far, in order.</summary>
    public static IReadOnlyList<StartupPhase> phases => marks;

    /// <summary>Set once the start-up has finished; later marks are ignored.</summary>
    public static bool finished { get; private set; }

    /// <summary>Seconds from the process start to now.</summary>
    public static double Now() => (DateTime.UtcNow - processStart).TotalSeconds;

    /// <summary>Ends the step called <paramref name="name"/> now.</summary>
    public static void Mark(string name)
    {
        if (finished || marks.Count >= MaxPhases) return;
        double now = Now();
        marks.Add(new StartupPhase(name, now, now - last));
        last = now;
    }

    /// <summary>Ends the last step and logs the start-up with its steps.</summary>
    public static void Finish(string name)
    {
        if (finished) return;
        Mark(name);
        finished = true;
        Log.Info($"Started in {last:F2} s: {Summary()}");
    }

    /// <summary>"runtime 0.12, window 0.20, …" in seconds per step.</summary>
    public static string Summary()
    {
        var parts = new string[marks.Count];
        for (int i = 0; i < marks.Count; i++) parts[i] = $"{marks[i].name} {marks[i].seconds:F2}";
        return string.Join(", ", parts);
    }

    /// <summary>Forgets the steps, so a second host in the same process (tests) times its own start.</summary>
    public static void Restart()
    {
        marks.Clear();
        finished = false;
        last = Now();
    }

    static DateTime ProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return self.StartTime.ToUniversalTime();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return DateTime.UtcNow;
        }
    }
}
