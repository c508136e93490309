using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Engine.Tests.Web;

/// <summary>Emulates the host's frames: the main-thread queue runs once per "frame".</summary>
static class Frames
{
    /// <summary>Runs frames until the condition holds or the time is up; answers whether it held.</summary>
    public static bool PumpUntil(Func<bool> condition, double maxSeconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(maxSeconds);
        while (true)
        {
            MainThreadQueue.RunPending();
            if (condition()) return true;
            if (DateTime.UtcNow > deadline) return false;
            Thread.Sleep(5);
        }
    }

    public static void Pump(int frames)
    {
        for (int i = 0; i < frames; i++) MainThreadQueue.RunPending();
    }
}
