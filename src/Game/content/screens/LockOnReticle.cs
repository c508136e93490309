/*
 * Builds the lock-on reticle in the middle of the screen and returns the handler that is given its
 * parts. Ring, lock and status label are children of one container and anchor to it, so they
 * follow its position. If a vehicle manager is passed, it gets the same handler; without one the
 * reticle is still built.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Content.Screens;

/// <summary>The lock-on reticle of the in-run HUD: a faint ring, the red lock that sweeps around it, and its status below.</summary>
public static class LockOnReticle
{
    static readonly Color Lock = Color.FromHex("FF4D4D");

    public static LockOnUIHandler Build(Transform screen, VehicleManager? vm)
    {
        var box = UiFactory.Add<Widget>(screen, "LockOnReticle");
        box.SetAnchor(screen, 0.5f, -50, 0.5f, -50, 0.5f, 50, 0.5f, 50);
        var faded = UiFactory.Sprite(box.transform, "Ring", "Reticle", new Vector2(100, 100), color: Color.white.WithAlpha(0.45f));
        faded.SetAnchor(box.transform);
        var locked = UiFactory.Sprite(box.transform, "Lock", "Reticle_Locked", new Vector2(100, 100), SpriteType.Filled, Lock);
        locked.fillDirection = FillDirection.Radial360;
        // Zero leaves the radial lock undrawn at first; raising the amount sweeps it around the
        // ring.
        locked.fillAmount = 0f;
        locked.SetAnchor(box.transform, -8, -8, 8, 8);
        var status = UiFactory.Label(box.transform, "Status", "", 20, new Vector2(260, 30), TextAlignment.Center, Lock);
        status.bold = true;
        // 260 units wide and centred, from 40 to 10 units below the container's bottom edge.
        status.SetAnchor(box.transform, 0.5f, -130, 0, -40, 0.5f, 130, 0, -10);
        var handler = box.gameObject.AddComponent<LockOnUIHandler>(h =>
        {
            h.container = box;
            h.fadedSprite = faded;
            h.lockedOnSprite = locked;
            h.statusLabel = status;
            h.lockedColor = Lock;
        });
        if (vm != null) vm.lockOnUIHandler = handler;
        return handler;
    }
}
