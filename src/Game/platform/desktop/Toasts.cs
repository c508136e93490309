/*
 * Passes toast requests to the scene's ToastManager; while there is no instance, a shown message
 * goes to the log and hiding does nothing.
 */
using HoverHavoc.Common;
using HoverHavoc.Engine.Diagnostics;

namespace HoverHavoc.Platform.Desktop;

/// <summary>System toasts drawn as the game's own toast.</summary>
public sealed class Toasts
{
    public void Show(string message, int seconds)
    {
        if (ToastManager.instance is { } toasts) toasts.ShowToast(message, seconds);
        else Log.Info("Toast: " + message);
    }

    public void Hide() => ToastManager.instance?.HideToast();
}
