using System.Diagnostics;

namespace HoverHavoc.Engine.Diagnostics;

/// <summary>
/// One step of the start-up: its name, when it ended (seconds since the process started) and how
/// long it took; <paramref name="beside"/> steps ran on a worker alongside the main line's.
/// </summary>
public readonly record struct StartupPhase(string name, double endSeconds, double seconds, bool beside = false);

/// <summary>
/// Where the start-up spends its time, measured from the moment the process started (the
/// runtime's own start included). Each step ends with <see cref="Mark"/>; the last one, the
/// garage on screen, logs the whole line. Work done on a worker beside the main thread marks its
/// steps too, inside <see cref="RunBeside"/>. Diagnostics only, like the log.
/// </summary>
public static class StartupTimeline
{
    const int MaxPhases = 64;
    static readonly object gate = new();
    static readonly List<StartupPhase> marks = new();
    static readonly DateTime processStart = ProcessStart();
    static double last;

    // A worker's own line: when its last step ended.
    [ThreadStatic] static double besideLast;
    [ThreadStatic] static bool isBeside;

    /// <summary>The steps so far, in the order they ended.</summary>
    public static IReadOnlyList<StartupPhase> phases
    {
        get { lock (gate) return marks.ToArray(); }
    }

    /// <summary>Set once the start-up has finished; later marks are ignored.</summary>
    public static bool finished { get; private set; }

    /// <summary>Seconds from the process start to now.</summary>
    public static double Now() => (DateTime.UtcNow - processStart).TotalSeconds;

    /// <summary>Runs <paramref name="work"/> on the calling thread (a worker) as a line beside the main one: its steps are timed from here.</summary>
    public static void RunBeside(Action work)
    {
        isBeside = true;
        besideLast = Now();
        try { work(); }
        finally { isBeside = false; }
    }

    /// <summary>Ends the step called <paramref name="name"/> now.</summary>
    public static void Mark(string name)
    {
        double now = Now();
        lock (gate)
        {
            if (finished || marks.Count >= MaxPhases) return;
            if (isBeside)
            {
                marks.Add(new StartupPhase(name, now, now - besideLast, beside: true));
                besideLast = now;
                return;
            }
            marks.Add(new StartupPhase(name, now, now - last));
            last = now;
        }
    }

    /// <summary>Ends the last step and logs the start-up with its steps.</summary>
    public static void Finish(string name)
    {
        Mark(name);
        string summary;
        double total;
        lock (gate)
        {
            if (finished) return;
            finished = true;
            total = last;
            summary = Summary();
        }
        Log.Info($"Started in {total:F2} s: {summary}");
    }

    /// <summary>"runtime 0.12, window 0.20, …" in seconds per step; steps of a worker say so.</summary>
    public static string Summary()
    {
        lock (gate)
        {
            var parts = new string[marks.Count];
            for (int i = 0; i < marks.Count; i++) parts[i] = $"{marks[i].name} {marks[i].seconds:F2}{(marks[i].beside ? " (beside)" : "")}";
            return string.Join(", ", parts);
        }
    }

    /// <summary>Forgets the steps, so a second host in the same process (tests) times its own start.</summary>
    public static void Restart()
    {
        lock (gate)
        {
            marks.Clear();
            finished = false;
            last = Now();
        }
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
