using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Content.Screens;

/// <summary>
/// One floating damage number: the container follows the hit point on screen, the number inside
/// pops, rises and fades over game time, and once faded the HUD hands it back to its pool.
/// </summary>
public static class DamageNumber
{
    public const float RiseSeconds = 0.9f;
    public const float FadeDelay = 0.35f;
    public const float Rise = 70f;
    static readonly Color Gold = Color.FromHex("FFD23F");

    public static DamageNumberHandler Build(Transform parent)
    {
        // Placed by local position every frame, so neither part is anchored.
        var container = UiFactory.Add<Widget>(parent, "Damage", w => w.size = new Vector2(160, 40));
        var l = UiFactory.Label(container.transform, "Number", "", 30, new Vector2(160, 40), TextAlignment.Center, Gold);
        l.bold = true;
        // Pooled numbers are first shown in a fight: their text room is made with the pool.
        l.ReserveText(16);
        l.gameObject.AddComponent<TweenPosition>(t => { t.from = Vector3.Zero; t.to = new Vector3(0f, Rise, 0f); t.duration = RiseSeconds; t.ignoreTimeScale = false; });
        l.gameObject.AddComponent<TweenAlpha>(t => { t.from = 1f; t.to = 0f; t.delay = FadeDelay; t.duration = RiseSeconds - FadeDelay; t.ease = EaseType.EaseIn; t.ignoreTimeScale = false; });
        l.gameObject.AddComponent<TweenScale>(t => { t.from = new Vector3(1.35f, 1.35f, 1f); t.to = Vector3.One; t.duration = 0.18f; t.ignoreTimeScale = false; });
        // The tweens are listed now: the pool's numbers wake first in a fight, where listing them would allocate.
        var resetter = l.gameObject.AddComponent<ResetTweensOnEnable>(r =>
        {
            r.resetOnEnable = false;
            Tween.GetTweens(l.gameObject, r.selfTweens);
        });
        return container.gameObject.AddComponent<DamageNumberHandler>(h =>
        {
            h.label = l;
            h.containerObject = container.gameObject;
            h.containerTransform = container.transform;
            h.tweenResetter = resetter;
        });
    }
}
