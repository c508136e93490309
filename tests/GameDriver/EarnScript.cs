using HoverHavoc.Engine.Core;
using HoverHavoc.Vehicle;

namespace HoverHavoc.GameDriver;

/// <summary>
/// Earns one silver a frame as coins and takedowns do in play, printing "EARNED N" after each, then
/// "EARNED ALL N" and runs on until it is stopped.
/// </summary>
public sealed class EarnScript : Component
{
    public int count;
    int earned;

    protected override void Update()
    {
        if (earned >= count || !GarageReady.Now || PlayerManager.instance is not { } player) return;
        player.AdjustSilver(1);
        earned++;
        Console.Out.WriteLine(earned == count ? $"EARNED ALL {earned}" : $"EARNED {earned}");
        Console.Out.Flush();
    }
}
