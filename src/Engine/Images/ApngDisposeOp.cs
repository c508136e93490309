namespace HoverHavoc.Engine.Images;

/// <summary>What happens to a frame's region before the next frame is drawn.</summary>
public enum ApngDisposeOp : byte
{
    None = 0,
    Background = 1,
    Previous = 2,
}
