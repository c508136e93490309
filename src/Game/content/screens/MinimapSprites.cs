using System.Numerics;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;
using static HoverHavoc.Engine.Ui.AtlasCanvas;

namespace HoverHavoc.Content.Screens;

/// <summary>Minimap marker art the shared atlas does not carry, drawn once at run time.</summary>
public static class MinimapSprites
{
    public static void Ensure()
    {
        var atlas = UiResources.Atlas;
        if (atlas.Contains(World.MinimapMarkerTypes.EnemySprite)) return;
        // A diamond with a dark edge: tells enemies apart from the round pick-up dots.
        var c = new AtlasCanvas(32, 32);
        c.Fill(p => Polygon(p, [new(16, 1), new(31, 16), new(16, 31), new(1, 16)]), Color.FromHex("0E1420"));
        c.Fill(p => Polygon(p, [new(16, 6), new(26, 16), new(16, 26), new(6, 16)]), Color.white);
        atlas.Add(World.MinimapMarkerTypes.EnemySprite, c);
    }
}
