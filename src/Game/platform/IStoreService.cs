namespace HoverHavoc.Platform;

/// <summary>A store's own start-up service; it reports success or an error text, now or on a later frame.</summary>
public interface IStoreService
{
    void Initialize(Action onSuccess, Action<string> onFailure);
}
