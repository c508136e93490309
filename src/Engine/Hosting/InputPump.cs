using HoverHavoc.Engine.Input;

namespace HoverHavoc.Engine.Hosting;

/// <summary>Where a backend hands its input source to the engine's input state each frame.</summary>
internal static class InputPump
{
    public static void Poll(IInputSource source, float unscaledDeltaTime) => Input.Input.Update(source, unscaledDeltaTime);

    public static void Reset() => Input.Input.Reset();
}
