using System.Runtime.InteropServices;

namespace HoverHavoc.Engine.Hosting;

/// <summary>
/// Turns SIGINT, SIGTERM and SIGHUP into an ordinary quit at the end of the frame, so closing a
/// terminal or a session still runs the quit save. A second signal is not held back: a game that
/// no longer reaches the end of a frame can still be stopped.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = new();
    readonly Action onSignal;
    int count;

    /// <summary>The first signal received, if any.</summary>
    public PosixSignal? received { get; private set; }

    public QuitSignals(Action onSignal)
    {
        this.onSignal = onSignal;
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP])
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, Handle)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    void Handle(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref count) > 1) return;
        context.Cancel = true;
        received = context.Signal;
        onSignal();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
