using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Storage;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Common;

namespace HoverHavoc.Platform;

/// <summary>
/// The analytics configuration, the anonymous user id that stays with the profile, and the queue
/// of work waiting for an analytics service. No service is connected, so the queue never runs.
/// </summary>
public sealed class VexorManager : SceneSingleton<VexorManager>
{
    public const string UserIdKey = "vexor_user_id";

    public bool debugMode;
    public string iosAppStoreId = "";
    public string uniqueGameIdentifier = "unique_game_id";

    public string persistantUserId = "";
    public bool isFirstSession;
    public bool isInitialised;

    static readonly Queue<Action> initialiseQueue = new();
    static bool initDoneCalled;

    /// <summary>Raised when the analytics service becomes ready (nothing connected raises it).</summary>
    public static event Action? OnVexorInitialised;

    public static event Action? OnVexorInitialisationDone;

    protected override void OnAwake()
    {
        if (instance != this) return;
        var store = PersistentData.store;
        if (store.HasKey(UserIdKey)) persistantUserId = store.GetString(UserIdKey);
        else
        {
            persistantUserId = Guid.NewGuid().ToString("D");
            store.SetString(UserIdKey, persistantUserId);
            isFirstSession = true;
        }
        OnVexorInitialised += Initialised;
    }

    protected override void OnDestroyed()
    {
        if (instance != this) return;
        OnVexorInitialised -= Initialised;
        initialiseQueue.Clear();
        initDoneCalled = false;
    }

    public static bool IsInitialised() => instance != null && instance.isInitialised;

    /// <summary>Keeps an action until the service is ready.</summary>
    public static void AddToInitialiseQueue(Action action) => initialiseQueue.Enqueue(action);

    /// <summary>What a connected analytics service would call once it is ready; nothing in the game does.</summary>
    public static void ReportServiceReady() => OnVexorInitialised?.Invoke();

    public static int initialiseQueueCount => initialiseQueue.Count;

    /// <summary>The first call announces, on a later frame, that initialisation is done.</summary>
    public void CallbackInitDone()
    {
        if (initDoneCalled) return;
        initDoneCalled = true;
        MainThreadQueue.Enqueue(() => OnVexorInitialisationDone?.Invoke());
    }

    /// <summary>Whole seconds since 1970-01-01 UTC.</summary>
    public static long GetTimestamp() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    public string GetPathFriendlyIdentifier() => uniqueGameIdentifier.Replace(".", "_");

    void Initialised()
    {
        if (debugMode) Log.Info("Vexor initialised, invoking queued functions..", this);
        OnVexorInitialised -= Initialised;
        isInitialised = true;
        StartSequence(RunQueueNextFrame());
    }

    static IEnumerator<Wait> RunQueueNextFrame()
    {
        yield return Wait.NextFrame;
        while (initialiseQueue.TryDequeue(out var action)) action();
    }
}
