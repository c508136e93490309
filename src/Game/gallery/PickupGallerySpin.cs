using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Timing;
using HoverHavoc.World;

namespace HoverHavoc.Gallery;

/// <summary>Turns the showcase's pick-ups every frame, as a run would.</summary>
public sealed class PickupGallerySpin : Component
{
    protected override void Update()
    {
        var m = GetComponent<CollectableManager>();
        var cam = Camera.main;
        if (m != null && cam != null) m.UpdateCollectables(GameClock.unscaledDeltaTime, cam.transform.position);
    }
}
