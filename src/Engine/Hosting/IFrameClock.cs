namespace HoverHavoc.Engine.Hosting;

/// <summary>
/// Sees every frame's timing before the clock takes it, and may replace it: a recorder notes the
/// frame time the backend measured, a replay hands back the recorded one instead.
/// </summary>
public interface IFrameClock
{
    /// <summary>Called first thing in each frame, before the clock and input advance.</summary>
    void NextFrame(GameHost host, ref float frameTime, ref float realtime);
}
