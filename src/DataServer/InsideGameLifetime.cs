using Microsoft.Extensions.Hosting;

namespace HoverHavoc.DataServer;

/// <summary>
/// The lifetime of a server running inside the game: it hooks neither Ctrl+C, SIGTERM nor the
/// process exit (the console lifetime would), so the game's own quit path stays the only one.
/// </summary>
sealed class InsideGameLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
