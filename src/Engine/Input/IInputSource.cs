namespace HoverHavoc.Engine.Input;

/// <summary>Where a frame's raw input comes from: the window, or a script in headless runs and tests.</summary>
public interface IInputSource
{
    /// <summary>
    /// Writes this frame's input into <paramref name="state"/>. Levels (keys, buttons, axes, the
    /// pointer) are written in full; the state's per-frame events (wheel, typed text) start empty.
    /// </summary>
    void Poll(InputState state);
}
