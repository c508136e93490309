namespace HoverHavoc.Engine.Input;

/// <summary>A named button's level this frame and last frame, and whether a press was latched since the last one.</summary>
internal sealed class ButtonChannel
{
    public bool isDown;
    public bool wasDown;
    public bool pressedAgain;

    public void Advance(bool down, bool pressed)
    {
        wasDown = isDown;
        isDown = down;
        pressedAgain = down && pressed && wasDown;
    }

    /// <summary>Went down this frame, or was let go and pressed again between two frames.</summary>
    public bool wentDown => isDown && (!wasDown || pressedAgain);
}
