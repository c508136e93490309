using System.Numerics;
using HoverHavoc.Crosspromo;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Content.Screens;

/// <summary>A cross-promotion panel: a well with the advert picture inside and its handler.</summary>
public static class AdvertPanel
{
    /// <summary>A panel whose frame (and the given heading) stays hidden until an advert arrives.</summary>
    public static IAS_Handler Add(Transform parent, string name, IASAdSize size, int offset, float width, float height, Widget? heading = null)
    {
        var well = ShellUi.Well(parent, name);
        well.size = new Vector2(width, height);
        var picture = UiFactory.Add<TextureWidget>(well.transform, "Advert", w => w.depth = 1);
        picture.SetAnchor(well.transform, 0, 3, 0, 3, 1, -3, 1, -3);
        var handler = picture.gameObject.AddComponent<IAS_Handler>(h =>
        {
            h.adSize = size;
            h.adOffset = offset;
        });
        well.gameObject.AddComponent<AdvertFrameFade>(f =>
        {
            f.handler = handler;
            f.parts.Add(well);
            if (heading != null) f.parts.Add(heading);
        });
        return handler;
    }

    /// <summary>A row of square panels, offsets 0, 1, … from the left, filling the frame's width.</summary>
    public static void SquareRow(Widget frame, float frameWidth, float frameHeight, int count, float gap)
    {
        float side = System.Math.Min(frameHeight - 2 * gap, (frameWidth - (count + 1) * gap) / count);
        float left = (frameWidth - count * side - (count - 1) * gap) / 2f;
        for (int i = 0; i < count; i++)
        {
            var h = Add(frame.transform, "Advert " + (i + 1), IASAdSize.Square, i, side, side);
            var w = h.transform.parent!.gameObject.GetComponent<Widget>()!;
            float x = left + i * (side + gap);
            w.SetAnchor(frame.transform, 0, x, 0.5f, -side / 2, 0, x + side, 0.5f, side / 2);
        }
    }
}
