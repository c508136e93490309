namespace HoverHavoc.Common;

/// <summary>Something that holds the back key while it runs (the guided tutorial), so no screen goes back under it.</summary>
public interface IBackKeyBlocker
{
    bool blocksBackKey { get; }
}
