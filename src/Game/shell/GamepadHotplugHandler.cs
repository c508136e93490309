using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Input;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Shell;

/// <summary>
/// A pad plugged in at any time drives from the next frame (the input layer reads every pad each
/// frame). When the driving pad is pulled out during a run, the run pauses, so the car does not
/// fly on unsteered; either way a toast says what happened.
/// </summary>
public sealed class GamepadHotplugHandler : Component
{
    public const string Connected = "Controller connected";
    public const string DisconnectedPaused = "Controller disconnected: the run is paused";
    public const string Disconnected = "Controller disconnected";

    bool wasConnected;
    bool started;

    protected override void Update()
    {
        bool connected = Input.gamepadConnected;
        if (!started)
        {
            started = true;
            wasConnected = connected;
            return;
        }
        if (connected == wasConnected) return;
        wasConnected = connected;
        if (connected)
        {
            ToastManager.instance?.ShowToast(Connected, 2);
            return;
        }
        bool flying = ScreenManager.instance is { } screens && screens.IsIngame() && IngameManager.instance is { isIngame: true };
        if (flying) IngameManager.instance!.PauseGame();
        ToastManager.instance?.ShowToast(flying ? DisconnectedPaused : Disconnected, 3);
    }
}
