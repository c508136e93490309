using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Platform;

/// <summary>
/// The device services' place in the scene: sets them up on creation, counts the launch,
/// delivers due notifications and knows whether the game is in front.
/// </summary>
public sealed class BrindleCoreHandler : Component
{
    public static BrindleCoreHandler? instance;

    /// <summary>Whether desktop helpers (file manager, notifier) may be started; off in tests.</summary>
    public bool launchPrograms = true;

    public bool isInFront = true;

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            Destroy(this);
            return;
        }
        instance = this;
        BrindleCore.isPluginInterfaceReady = true;
        BrindleCore.SetupJavaNativeInterfaceIfNotSetup();
        BrindleCore.appInfo?.CountRun();
    }

    protected override void Update() =>
        BrindleCore.localNotifications?.Tick(GameClock.realtimeSinceStartup, isInFront, launchPrograms);

    protected override void OnApplicationFocus(bool focused) => isInFront = focused;

    protected override void OnApplicationPause(bool paused) => isInFront = !paused;

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        BrindleCore.TearDown();
    }
}
