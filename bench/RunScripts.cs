using HoverHavoc.Engine.Input;

namespace HoverHavoc.Bench;

/// <summary>Scripted ways of playing a run, frame by frame, shared by the window and headless benchmarks.</summary>
public static class RunScripts
{
    /// <summary>Cruising the streets at a quarter throttle, weaving gently between the blocks.</summary>
    public static void Cruise(ScriptedInputSource input, int frame)
    {
        input.SetAxis("Vertical", 0.25f);
        input.SetAxis("Roll", MathF.Sin(frame * 0.02f) * 0.3f);
        input.SetAxis("Yaw", 0f);
    }

    /// <summary>Flat out, banking hard one way and the other and yawing now and then, as in a chase.</summary>
    public static void FlyFlatOut(ScriptedInputSource input, int frame)
    {
        float t = frame / 60f;
        input.SetAxis("Vertical", 1f);
        input.SetAxis("Roll", MathF.Sin(t * 0.7f));
        input.SetAxis("Yaw", t % 8f < 1f ? 1f : t % 8f < 2f ? -1f : 0f);
    }

    /// <summary>Flying flat out with the turrets firing in bursts: bolts, hits and pick-ups on the way.</summary>
    public static void FlyAndFight(ScriptedInputSource input, int frame)
    {
        FlyFlatOut(input, frame);
        if (frame % 240 < 120) input.Press("Fire Turrets");
        else input.Release("Fire Turrets");
    }
}
