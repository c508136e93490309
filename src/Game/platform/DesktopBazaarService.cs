using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Platform;

/// <summary>The desktop has no Bazaar store service: start-up reports that on the next frame.</summary>
public sealed class DesktopBazaarService : IStoreService
{
    public const string UnavailableError = "the Bazaar store service is not available on this desktop";

    public void Initialize(Action onSuccess, Action<string> onFailure) => MainThreadQueue.Enqueue(() => onFailure(UnavailableError));
}
