namespace HoverHavoc.Engine.Input;

/// <summary>A named button's level this frame and last frame.</summary>
internal sealed class ButtonChannel
{
    public bool isDown;
    public bool wasDown;

    public void Advance(bool down)
    {
        wasDown = isDown;
        isDown = down;
    }
}
