using HoverHavoc.Crosspromo;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Content.Screens;

/// <summary>
/// The back screen's advert area: hidden, with the card short and the farewell line showing, until
/// the main square advert is ready; then the card grows and the frame with its panels opens.
/// </summary>
public sealed class BackScreenAdverts : Component
{
    public const float ShortHeight = 330f, TallHeight = 480f;

    public Sprite? card;
    public Widget? saved;
    public readonly List<Widget> parts = new();
    bool? shown;

    protected override void LateUpdate()
    {
        bool on = IAS_Manager.IsAdReady(IASAdSize.Square, 0);
        if (shown == on) return;
        shown = on;
        if (card != null) card.height = on ? TallHeight : ShortHeight;
        foreach (var w in parts) w.gameObject.SetActive(on);
        saved?.gameObject.SetActive(!on);
    }
}
