namespace HoverHavoc.Online;

/// <summary>The state of the request behind a fetched page or rank; not part of the reply's JSON.</summary>
public abstract class RequestState
{
    [NonSerialized] public bool isReady;
    [NonSerialized] public bool isError;
    [NonSerialized] public bool isActive;
}
