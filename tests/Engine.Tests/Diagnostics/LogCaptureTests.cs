/*
 * Floods the log from several threads and checks that a capture hook that is not thread-safe
 * itself still receives every line.
 */
using HoverHavoc.Engine.Diagnostics;
using Xunit;

namespace HoverHavoc.Engine.Tests.Diagnostics;

// Runs alone: its flood of lines would land in every other test's capture.
[CollectionDefinition(nameof(LogCaptureTests), DisableParallelization = true)]
public sealed class LogCaptureCollection;

[Collection(nameof(LogCaptureTests))]
public sealed class LogCaptureTests
{
    [Fact]
    public void APlainListHookKeepsEveryLineWhileManyThreadsLog()
    {
        const int threads = 8, each = 20000;
        var lines = new List<LogEntry>();
        Log.writeToConsole = false;
        // List.Add may lose entries or throw when threads call it at once, so the full count of 8
        // × 20000 = 160000 depends on the log calling its hook one line at a time.
        using (Log.Capture(lines.Add))
            Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
            {
                for (int i = 0; i < each; i++) Log.Info("capture race", nameof(LogCaptureTests));
            });
        // Counted by text, so a line logged from elsewhere does not disturb the total.
        Assert.Equal(threads * each, lines.Count(l => l.text == "capture race"));
    }
}
